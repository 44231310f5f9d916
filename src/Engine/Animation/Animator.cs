namespace Engine.Animation;

/// <summary>
/// Plays the states of a controller on a host. Each layer plays one state; <see cref="Update"/> steps every layer by
/// the given time (the frame loop passes its delta, or code steps it by hand), writes the keyed properties and calls
/// the handler of every event the play head passed, once each. Stepping never runs backwards.
/// </summary>
public sealed class Animator
{
    readonly IAnimationHost _host;
    readonly Layer[] _layers;

    sealed class Layer(AnimatorLayer definition)
    {
        public readonly AnimatorLayer Definition = definition;
        public AnimatorState? State;
        public float Time;
        public bool Fresh;      // events exactly at the start time fire on the first step
        public int PlayId;
        public IAnimatedNode?[] Nodes = [];
        public int[] LastKeys = [];
    }

    public Animator(AnimatorController controller, IAnimationHost host)
    {
        Controller = controller ?? throw new ArgumentNullException(nameof(controller));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _layers = controller.Layers.Select(l => new Layer(l)).ToArray();
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Definition.DefaultState is { } start) Play(start, i);
    }

    public AnimatorController Controller { get; }

    /// <summary>Speed factor for every layer (0 holds the animation).</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => _layers.Length;

    /// <summary>
    /// Plays <paramref name="state"/> from <paramref name="normalizedTime"/> (0 = its start) on <paramref name="layer"/>,
    /// or on the first layer that has it when the layer is -1. False when no such state exists.
    /// </summary>
    public bool Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        int index = FindLayer(state, layer);
        if (index < 0) return false;
        var l = _layers[index];
        var s = l.Definition.Find(state)!;
        l.State = s;
        l.Time = Math.Clamp(normalizedTime, 0f, 1f) * s.Clip.Length;
        l.Fresh = true;
        l.PlayId++;
        Bind(l, s.Clip);
        return true;
    }

    public bool HasState(string state, int layer = -1) => FindLayer(state, layer) >= 0;

    /// <summary>
    /// Makes now what the first <see cref="Play"/> of <paramref name="state"/> makes (the nodes its curves drive, and
    /// on a layer that plays nothing yet their slots), without playing it: for an animation kept for a later moment,
    /// readied while its scene is built. False when no such state exists.
    /// </summary>
    public bool Ready(string state, int layer = -1)
    {
        int index = FindLayer(state, layer);
        if (index < 0) return false;
        var l = _layers[index];
        var clip = l.Definition.Find(state)!.Clip;
        // A layer playing another state keeps its slots for that one; its nodes are found and kept all the same.
        if (l.State is null)
            Bind(l, clip);
        else
            for (int i = 0; i < clip.Curves.Count; i++) _host.FindNode(clip.Curves[i].Path);
        return true;
    }

    public string? CurrentState(int layer = 0) => LayerAt(layer).State?.Name;

    /// <summary>Progress through the current state's clip: 0 at the start, 1 at the end of a single play.</summary>
    public float NormalizedTime(int layer = 0)
    {
        var l = LayerAt(layer);
        return l.State is { } s && s.Clip.Length > 0f ? l.Time / s.Clip.Length : 0f;
    }

    /// <summary>True once a state that does not loop has played to its end.</summary>
    public bool IsComplete(int layer = 0)
    {
        var l = LayerAt(layer);
        return l.State is { } s && !s.Clip.Loop && l.Time >= s.Clip.Length && !l.Fresh;
    }

    public void Update(float dt)
    {
        if (dt < 0f) throw new ArgumentOutOfRangeException(nameof(dt), dt, "animators only step forwards");
        foreach (var l in _layers)
        {
            if (l.State is not { } state) continue;
            var clip = state.Clip;
            float step = Math.Max(0f, dt * Speed * state.Speed);
            float from = l.Time;
            bool inclusive = l.Fresh;
            l.Fresh = false;
            int id = l.PlayId;

            if (!clip.Loop || clip.Length <= 0f)
            {
                float to = Math.Min(from + step, clip.Length);
                l.Time = to;
                Sample(l, clip, to);
                FireEvents(l, clip, from, to, inclusive, id);
                continue;
            }

            float end = from + step;
            float wrapped = end;
            while (wrapped >= clip.Length) wrapped -= clip.Length;
            l.Time = wrapped;
            Sample(l, clip, wrapped);
            // Walk the passes the step covered: the rest of this one, whole ones, then the start of the last.
            float passFrom = from;
            while (end >= clip.Length)
            {
                if (!FireEvents(l, clip, passFrom, clip.Length, inclusive, id)) break;
                end -= clip.Length;
                passFrom = 0f;
                inclusive = true;
            }
            if (l.PlayId == id) FireEvents(l, clip, passFrom, end, inclusive, id);
        }
    }

    int FindLayer(string state, int layer)
    {
        if (layer >= 0) return layer < _layers.Length && _layers[layer].Definition.Find(state) != null ? layer : -1;
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Definition.Find(state) != null) return i;
        return -1;
    }

    Layer LayerAt(int layer) =>
        layer >= 0 && layer < _layers.Length ? _layers[layer] : throw new ArgumentOutOfRangeException(nameof(layer));

    void Bind(Layer l, AnimationClip clip)
    {
        var curves = clip.Curves;
        if (l.Nodes.Length != curves.Count)
        {
            l.Nodes = new IAnimatedNode?[curves.Count];
            l.LastKeys = new int[curves.Count];
        }
        for (int i = 0; i < curves.Count; i++)
        {
            l.Nodes[i] = _host.FindNode(curves[i].Path);
            l.LastKeys[i] = int.MinValue;
        }
    }

    static void Sample(Layer l, AnimationClip clip, float time)
    {
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            if (l.Nodes[i] is not { } node) continue;
            var c = curves[i];
            if (c.IsStepped)
            {
                int key = Math.Max(0, c.KeyIndexAt(time));
                if (key == l.LastKeys[i]) continue;
                l.LastKeys[i] = key;
            }
            c.Apply(time, node);
        }
    }

    // Calls the events in (from, to], or [from, to] on a fresh start; false when a handler started another state.
    bool FireEvents(Layer l, AnimationClip clip, float from, float to, bool inclusive, int id)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (e.Time < from || e.Time == from && !inclusive) continue;
            _host.OnAnimationEvent(e);
            if (l.PlayId != id) return false;
        }
        return true;
    }
}
