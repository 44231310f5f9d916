namespace Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one time line. Append places after everything so far, Join starts together with the
/// last appended item, Insert at a given time. The sequence's own clock, loops and pause drive its items; items added
/// to a sequence leave the runner. Sequences run linearly unless given an easing.
/// </summary>
public sealed class Sequence : Tween
{
    readonly List<Item> _items = [];
    readonly List<Callback> _callbacks = [];
    float _end;
    float _lastAppendStart;
    float _previousTime = -1f;

    readonly record struct Item(float Start, Tween Tween);
    readonly record struct Callback(float At, Action Action);

    internal Sequence() => Ease = Ease.Linear;

    public override float Duration => _end;

    public Sequence Append(Tween tween)
    {
        _lastAppendStart = _end;
        return Insert(_end, tween);
    }

    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween);

    public Sequence Insert(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.Parent != null) throw new InvalidOperationException("the tween already belongs to a sequence");
        if (tween.HasStarted || !tween.IsActive) throw new InvalidOperationException("only a fresh tween can join a sequence");
        if (double.IsInfinity(tween.TotalDuration)) throw new InvalidOperationException("an endless tween cannot be placed in a sequence");
        at = Math.Max(0f, at);
        tween.Parent = this;
        tween.Runner?.Detach(tween);
        _items.Add(new Item(at, tween));
        _end = Math.Max(_end, at + (float)tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        _end += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_end, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        at = Math.Max(0f, at);
        _callbacks.Add(new Callback(at, callback));
        _end = Math.Max(_end, at);
        return this;
    }

    protected override void Apply(float eased)
    {
        float time = eased * _end;

        // Items not yet reached are rewound latest first, so an earlier item on the same property has the last word.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (time < item.Start && item.Tween.HasStarted) item.Tween.GoTo(time - item.Start);
        }
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (time < item.Start) continue;
            if (item.Tween.IsComplete && time - item.Start >= item.Tween.TotalDuration) continue;
            item.Tween.GoTo(time - item.Start);
        }

        if (PlayingBackward) { _previousTime = time; return; }
        if (time < _previousTime) _previousTime = -1f; // a restart loop begins a new pass
        for (int i = 0; i < _callbacks.Count; i++)
        {
            var c = _callbacks[i];
            if (c.At > _previousTime && c.At <= time) c.Action();
        }
        _previousTime = time;
    }
}
