namespace Engine.Core;

/// <summary>A named set of root objects. Objects made while it is the active scene belong to it.</summary>
public sealed class Scene
{
    private readonly SlotList<SceneObject> _roots = new(static ref int (SceneObject o) => ref o.Transform.SiblingSlot);

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; }

    /// <summary>False once the scene has been replaced by another; its objects are then destroyed or moved on.</summary>
    public bool IsLive { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes a root object in this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        if (!IsLive) throw new InvalidOperationException($"Scene \"{Name}\" has been unloaded; objects cannot be made in it.");
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        World.Track(obj);
        obj.RefreshActiveInHierarchy();
        return obj;
    }

    /// <summary>An object made ahead for this scene joins it, as <see cref="CreateObject"/> puts a new one in.</summary>
    internal void Admit(SceneObject obj)
    {
        if (!IsLive) throw new InvalidOperationException($"Scene \"{Name}\" has been unloaded; objects cannot be made in it.");
        obj.IsAhead = false;
        _roots.Add(obj);
        World.Track(obj);
        obj.RefreshActiveInHierarchy();
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(index, obj);
    }

    public override string ToString() => $"Scene \"{Name}\"";
}
