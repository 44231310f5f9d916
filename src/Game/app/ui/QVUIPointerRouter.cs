using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace QV;

/// <summary>
/// Turns a released pointer into a click on the topmost usable button under it, as a tap on a phone does.
/// </summary>
public static class QVUIPointerRouter
{
    /// <summary>Clicks the button under each pointer that came up this frame.</summary>
    public static void Route(World world, IInput input)
    {
        for (var i = 0; i < input.PointerCount; i++)
        {
            var pointer = input.GetPointer(i);
            if (pointer.Phase == PointerPhase.Ended)
                TopButtonAt(world, FromDesign(pointer.Position))?.PointerClick();
        }
    }

    /// <summary>The usable button drawn highest at a point (design pixels from the centre, y up), or none.</summary>
    public static QVUIButtonBase? TopButtonAt(World world, Vector2 point)
    {
        QVUIButtonBase? best = null;
        var bestOrder = int.MinValue;
        var bestLayer = int.MinValue;
        foreach (var button in world.FindComponents<QVUIButtonBase>())
        {
            if (!button.IsUsable || button.GetComponent<QVUIImage>() is not { } image || !image.Contains(point))
                continue;
            var layer = QVUICanvas.LayerOf(image);
            if (layer < bestLayer || (layer == bestLayer && image.DrawOrder < bestOrder))
                continue;
            best = button;
            bestLayer = layer;
            bestOrder = image.DrawOrder;
        }
        return best;
    }

    /// <summary>Design pixels from the top-left (y down) to pixels from the centre (y up).</summary>
    public static Vector2 FromDesign(Vector2 design) =>
        new(design.X - DesignResolution.Width / 2f, DesignResolution.Height / 2f - design.Y);
}
