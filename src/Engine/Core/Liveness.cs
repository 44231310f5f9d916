namespace Engine.Core;

/// <summary>
/// "Is this handle still something?" in one call: a null reference and a destroyed object or component both read as none.
/// </summary>
public static class Liveness
{
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(this Component? component) => component is not null && component.IsAttached && !component.IsDestroyed;
}
