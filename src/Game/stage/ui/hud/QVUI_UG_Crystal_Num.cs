using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>The HUD's crystal number: shows the count and pops at every change (on stage time, in its own update).</summary>
public sealed class QVUI_UG_Crystal_Num : Component
{
    private int _crystal;
    private QVScalePop _pop;

    public Text? m_Text { get; set; }

    public int m_CrystalCurrent => _crystal;

    /// <summary>The pop's starting size.</summary>
    public Vector2 m_StartSize { get; } = new(1.2f, 1.2f);

    public int CrystalValue
    {
        get => _crystal;
        set
        {
            _crystal = value;
            if (m_Text is { } text)
                text.SetNumber(value); // the label's kept digits: a pick-up makes no new text
            this.Services.Tweens.Kill(Transform);
            // Depth stays 1: a zero depth scale would leave the label's matrix without an inverse.
            Transform.LocalScale = new Vector3(m_StartSize.X, m_StartSize.Y, 1f);
            _pop.Start(m_StartSize, 0.2f, Ease.OutQuart, delay: 0.1f);
        }
    }

    protected override void OnUpdate()
    {
        if (_pop.IsPlaying)
            Transform.LocalScale = _pop.Advance(QVScalePop.StageSeconds(this));
    }

    // Switched off, the number ends its pop at full size.
    protected override void OnDisabled()
    {
        if (!_pop.IsPlaying)
            return;
        _pop.Stop();
        Transform.LocalScale = Vector3.One;
    }
}
