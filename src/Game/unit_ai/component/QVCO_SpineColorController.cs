using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tweens;

namespace QV.stage.unit.component;

/// <summary>
/// Tints a unit's skeleton through its renderer's fill colour, fill phase and fill alpha: a default colour (the one
/// the view's default-colour stack chooses), colours set over it, a colour tween and a timed flicker between a colour
/// and the default. Whatever is set last wins: every new default, colour, tween or flicker stops the tween and the
/// flicker that run.
/// </summary>
public sealed partial class QVCO_SpineColorController : QVCO_Abstruct
{
    private readonly SkeletonRenderer? m_TargetRenderer;
    private readonly TweenRunner? _tweens;
    private readonly Component? _owner;
    private readonly DamageColorController m_flickingEffController;
    private ValueTween<float>? m_CurrentTweener;
    private Dictionary<string, SpriteRenderer>? m_DicMaterialColor;

    /// <param name="renderer">The skeleton's renderer; none tints nothing.</param>
    /// <param name="tweens">Where colour tweens run (on the game's global tween scale); none makes a tween jump to its end.</param>
    /// <param name="owner">The view whose object owns the flicker's routine (a deactivated view stops flickering).</param>
    public QVCO_SpineColorController(SkeletonRenderer? renderer, TweenRunner? tweens, Component? owner)
    {
        m_TargetRenderer = renderer;
        _tweens = tweens;
        _owner = owner;
        m_flickingEffController = new DamageColorController(this);
        Apply(Color.White, 0f);
    }

    /// <summary>The colour last applied.</summary>
    public Color m_CurrentColor { get; private set; } = Color.White;

    /// <summary>The fill phase last applied.</summary>
    public float m_CurrentFillPhase { get; private set; }

    /// <summary>The colour a flicker returns to and that the default-colour stack sets.</summary>
    public Color m_DefaultColor { get; private set; } = Color.White;

    public float m_DefaultTintVal { get; private set; }

    /// <summary>A flicker runs.</summary>
    public bool IsFlickering => m_flickingEffController.m_isEffectEnable;

    /// <summary>Priority of the running flicker; 0 when none runs.</summary>
    public int FlickerPriority => m_flickingEffController.m_Priority;

    public bool IsTweening => m_CurrentTweener is { IsActive: true };

    public void setDefaultColor(Color color, float alpha)
    {
        m_DefaultColor = color;
        m_DefaultTintVal = alpha;
        stopTween();
        Apply(color, alpha);
    }

    /// <summary>Applies a colour over the default; unless <paramref name="isEff"/> (the flicker's own switches) the tween and flicker stop.</summary>
    public void setColor(Color color, float alpha, bool isEff)
    {
        if (!isEff)
            stopTween();
        Apply(color, alpha);
    }

    public void resetDefaultColor(bool isEff) => setColor(m_DefaultColor, m_DefaultTintVal, isEff);

    /// <summary>Fades the whole skeleton: 1 opaque, 0 gone.</summary>
    public void setFade(float alpha)
    {
        if (m_TargetRenderer is { } renderer)
            renderer.FillAlpha = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 1f;
    }

    /// <summary>Tweens the fill phase of <paramref name="color"/> from <paramref name="from"/> to <paramref name="to"/>; the last value stays.</summary>
    public void tweenColor(float from, float to, float time, Color color)
    {
        stopTween();
        if (_tweens is null)
        {
            Apply(color, to);
            return;
        }
        m_CurrentTweener = _tweens.To(phase => Apply(color, phase), from, to, time);
        m_CurrentTweener.Target = _owner;
    }

    /// <summary>
    /// Alternates <paramref name="color"/> and the default colour every <paramref name="interval"/> seconds of engine
    /// time, 2 × <paramref name="times"/> switches (0: until stopped). A flicker of lower priority than the running one is ignored.
    /// </summary>
    public void startFlickingColor(Color color, float alpha, float interval, int times, int priority)
    {
        if (priority < m_flickingEffController.m_Priority)
            return;
        stopTween();
        m_flickingEffController.startFlickingColor(color, alpha, interval, times, priority);
    }

    /// <summary>Extra renderers (sprites drawn beside the skeleton) that receive every later colour, one per slot name.</summary>
    public void UpdateMaterial(string slot, SpriteRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(renderer);
        (m_DicMaterialColor ??= new Dictionary<string, SpriteRenderer>(StringComparer.Ordinal))[slot] = renderer;
    }

    protected override void SetEnable(bool value) => stopTween();

    public override void Dispose() => stopTween();

    private void stopTween()
    {
        m_CurrentTweener?.Kill();
        m_CurrentTweener = null;
        if (m_flickingEffController.m_isEffectEnable)
            m_flickingEffController.Stop();
    }

    private void Apply(Color color, float phase)
    {
        m_CurrentColor = color;
        m_CurrentFillPhase = phase;
        if (m_TargetRenderer is { } renderer)
        {
            renderer.FillColor = color;
            renderer.FillPhase = phase;
        }
        if (m_DicMaterialColor is null)
            return;
        foreach (var extra in m_DicMaterialColor.Values)
        {
            if (extra.IsDestroyed)
                continue;
            extra.FillColor = color;
            extra.FillPhase = phase;
        }
    }
}
