namespace Engine.Animation;

/// <summary>A named state of a layer: the clip it plays and its own speed factor.</summary>
public sealed record AnimatorState(string Name, AnimationClip Clip, float Speed = 1f);

/// <summary>States that play one at a time; later layers write over earlier ones.</summary>
public sealed class AnimatorLayer
{
    readonly List<AnimatorState> _states = [];

    public AnimatorLayer(string name, IEnumerable<AnimatorState> states, string? defaultState = null)
    {
        Name = name ?? "";
        foreach (var s in states)
        {
            if (Find(s.Name) != null) throw new ArgumentException($"layer \"{Name}\" has two states named \"{s.Name}\"", nameof(states));
            _states.Add(s);
        }
        if (defaultState != null && Find(defaultState) == null)
            throw new ArgumentException($"layer \"{Name}\" has no state \"{defaultState}\" to start in", nameof(defaultState));
        DefaultState = defaultState;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state the layer plays from the start; none leaves the layer idle until asked.</summary>
    public string? DefaultState { get; }

    public AnimatorState? Find(string name)
    {
        foreach (var s in _states)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }
}

/// <summary>The layers and states an animator can play; shared by every animator made from it.</summary>
public sealed class AnimatorController(IEnumerable<AnimatorLayer> layers)
{
    public IReadOnlyList<AnimatorLayer> Layers { get; } = layers.ToArray();

    /// <summary>One layer with a state per clip, named like the clip.</summary>
    public static AnimatorController FromClips(params AnimationClip[] clips) =>
        new([new AnimatorLayer("Base", clips.Select(c => new AnimatorState(c.Name, c)))]);
}
