using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>The HUD's crystal number: shows the count and pops at every change.</summary>
public sealed class QVUI_UG_Crystal_Num : Component
{
    private int _crystal;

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
                text.Value = value.ToString(CultureInfo.InvariantCulture);
            var tweens = this.Services.Tweens;
            tweens.Kill(Transform);
            // Depth stays 1: a zero depth scale would leave the label's matrix without an inverse.
            Transform.LocalScale = new Vector3(m_StartSize.X, m_StartSize.Y, 1f);
            tweens.TweenLocalScale(Transform, Vector3.One, 0.2f).SetDelay(0.1f).SetEase(Ease.OutQuart);
        }
    }
}
