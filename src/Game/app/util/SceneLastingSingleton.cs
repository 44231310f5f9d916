using Engine.Core;

namespace QV;

/// <summary>
/// The one component of a kind that lives on its own object in the current world and outlasts scene changes
/// (the scene and sound managers). A stored instance from a destroyed object or an earlier world is replaced.
/// </summary>
public static class SceneLastingSingleton
{
    public static T Get<T>(ref T? stored, string objectName) where T : Component, new()
    {
        if (stored is { IsDestroyed: false } alive && !alive.Owner.IsDestroyed && alive.World == QVAppContext.World)
            return alive;
        var holder = QVAppContext.World.CreateObject(objectName);
        holder.SurvivesSceneChange = true;
        return stored = holder.AddComponent<T>();
    }
}
