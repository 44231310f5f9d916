using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// A node's place in its parent: a UI rectangle's anchored position (the rectangle writes the local position itself),
/// or the plain local position of any other object.
/// </summary>
public static class LobbyPlace
{
    public static Vector2 Get(Transform node) =>
        node.Owner.GetComponent<RectTransform>() is { } rect
            ? rect.AnchoredPosition
            : new Vector2(node.LocalPosition.X, node.LocalPosition.Y);

    public static void Set(Transform node, Vector2 at)
    {
        if (node.Owner.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = at;
        else
            node.LocalPosition = new Vector3(at, node.LocalPosition.Z);
    }
}
