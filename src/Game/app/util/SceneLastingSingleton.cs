using Engine.Core;

namespace QV;

/// <summary>
/// The one component of a kind that lives on its own object in a game's world and outlasts scene changes (the scene
/// and sound managers). A stored instance whose object was destroyed is replaced.
/// </summary>
public static class SceneLastingSingleton
{
    public static T Get<T>(ref T? stored, World world, string objectName) where T : Component, new()
    {
        if (stored is { IsDestroyed: false } alive && !alive.Owner.IsDestroyed)
            return alive;
        var holder = world.CreateObject(objectName);
        holder.SurvivesSceneChange = true;
        return stored = holder.AddComponent<T>();
    }
}
