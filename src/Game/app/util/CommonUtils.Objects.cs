using Engine.Core;

namespace QV;

public static partial class CommonUtils
{
    /// <summary>A new object made from the running game's template at the path, or null when there is none.</summary>
    public static SceneObject? ResourcesLoad(string path) => QVAppServices.Current.Templates.Instantiate(path);

    /// <summary>A fresh typed copy of the data asset at the path (read by its registered reader), or null.</summary>
    public static T? ResourcesLoad<T>(string path) where T : class => QVAppServices.Current.Resources?.LoadAsset<T>(path);

    /// <summary>Moves the component's object under the parent without keeping its world place: local position and rotation zero.</summary>
    public static void SetParent<T>(T component, Transform parent) where T : Component
    {
        component.Transform.SetParent(parent, keepWorld: false);
        component.Transform.LocalRotation = 0f;
        component.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    /// <summary>Destroys every child of the transform (at the end of the frame); nothing for none.</summary>
    public static void RemoveAllChild(Transform? transform) => transform?.Owner.DestroyChildren();

    /// <summary>Sends a named message to every child of the transform.</summary>
    public static void RemoveAllChildMessage(Transform? transform, string message)
    {
        if (transform is null)
            return;
        foreach (var child in transform.Children.ToArray())
            child.Owner.SendMessage(message);
    }
}
