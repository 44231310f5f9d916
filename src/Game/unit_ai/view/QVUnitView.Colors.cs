using Engine.Core;

namespace QV.stage.unit.view;

public partial class QVUnitView
{
    private readonly Dictionary<string, ColorData> m_DicDefualtColor = new(StringComparer.Ordinal);
    private ColorData? m_CurrentColor;
    // Newest entries last, so that of equal priorities the newest is found again first when the current one goes.
    private readonly List<string> _stackOrder = new();

    /// <summary>The stack entry now applied as the default colour; none when the stack is empty.</summary>
    public ColorData? CurrentDefaultColor => m_CurrentColor;

    /// <summary>Holders of the entry under <paramref name="key"/>; 0 when there is none.</summary>
    public int DefaultColorHolders(string key) => m_DicDefualtColor.TryGetValue(key, out var entry) ? entry._Retain : 0;

    /// <summary>Tints over the default colour at fill phase <paramref name="alpha"/>, stopping a colour tween or flicker.</summary>
    public virtual void SetColor(Color color, float alpha) => m_SpineColorController?.setColor(color, alpha, isEff: false);

    /// <summary>The skeleton's fill alpha (1 opaque, 0 gone).</summary>
    public void SetFade(float alpha) => m_SpineColorController?.setFade(alpha);

    /// <summary>Tweens the fill phase of <paramref name="color"/> from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> seconds.</summary>
    public void TweenColor(float from, float to, float time, Color color) => m_SpineColorController?.tweenColor(from, to, time, color);

    /// <summary>Alternates <paramref name="color"/> and the default colour (see the colour controller).</summary>
    public void startFlickingColor(Color color, float alpha, float interval, int times, int priority) =>
        m_SpineColorController?.startFlickingColor(color, alpha, interval, times, priority);

    /// <summary>
    /// Adds a holder to the default colour under <paramref name="key"/>, creating the entry with this colour, fill
    /// phase and priority when the key has none (an existing entry keeps what it was made with). The entry becomes the
    /// shown default when its priority, as given now, is at least the current one's. Nothing before initialisation.
    /// </summary>
    public void StackDefaultColor(Color color, float alpha, int priority, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_SpineColorController is null)
            return;
        if (!m_DicDefualtColor.TryGetValue(key, out var entry))
        {
            entry = new ColorData { _Color = color, _Alpha = alpha, _Priority = priority };
            m_DicDefualtColor[key] = entry;
        }
        _stackOrder.Remove(key);
        _stackOrder.Add(key);
        if (m_CurrentColor is null || priority >= m_CurrentColor._Priority)
        {
            m_CurrentColor = entry;
            m_SpineColorController.setDefaultColor(entry._Color, entry._Alpha);
        }
        entry._Retain++;
    }

    /// <summary>The same keyed by the full name of <typeparamref name="T"/>: every holder of one type shares one entry.</summary>
    public void StackDefaultColor<T>(Color color, float alpha, int priority, T owner)
    {
        if (owner is null)
            return;
        StackDefaultColor(color, alpha, priority, KeyOf<T>());
    }

    /// <summary>
    /// Takes a holder from the entry under <paramref name="key"/>. The last holder removes the entry: an empty stack
    /// goes back to white; when the removed entry was shown, the remaining entry of highest priority (the newest of
    /// equals) is shown instead.
    /// </summary>
    public void ReleaseDefualtColor(string key)
    {
        if (key is null || !m_DicDefualtColor.TryGetValue(key, out var entry))
            return;
        entry._Retain--;
        if (entry._Retain >= 1)
            return;
        m_DicDefualtColor.Remove(key);
        _stackOrder.Remove(key);
        if (m_DicDefualtColor.Count == 0)
        {
            ResetDefualtColor();
            return;
        }
        if (!ReferenceEquals(entry, m_CurrentColor))
            return;
        ColorData? next = null;
        for (var i = _stackOrder.Count - 1; i >= 0; i--)
        {
            var candidate = m_DicDefualtColor[_stackOrder[i]];
            if (next is null || candidate._Priority > next._Priority)
                next = candidate;
        }
        m_CurrentColor = next;
        if (next is not null)
            m_SpineColorController?.setDefaultColor(next._Color, next._Alpha);
    }

    public void ReleaseDefualtColor<T>(T owner)
    {
        if (owner is null)
            return;
        ReleaseDefualtColor(KeyOf<T>());
    }

    /// <summary>Empties the stack: plain white at fill phase 0, stopping a colour tween or flicker.</summary>
    public void ResetDefualtColor()
    {
        m_CurrentColor = null;
        m_SpineColorController?.setDefaultColor(Color.White, 0f);
        m_DicDefualtColor.Clear();
        _stackOrder.Clear();
    }

    private static string KeyOf<T>() => ClassKey<T>.Value;
}
