namespace Engine.Skeletal;

/// <summary>A named event of a rig with the values its keys carry unless a key gives its own.</summary>
public sealed class EventData
{
    public EventData(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    /// <summary>May be empty: such events still reach handlers (they pass on their text only).</summary>
    public string Name { get; }
    public int Int { get; set; }
    public float Float { get; set; }
    public string String { get; set; } = "";

    public override string ToString() => Name;
}

/// <summary>One firing of an event key: the event and the values of that key.</summary>
public sealed record SkeletonEvent(EventData Data, float Time, int Int, float Float, string String)
{
    public string Name => Data.Name;
}
