using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>One debuff indicator's widget: its gauge as a whole number and a bar, and its icon's start animation.</summary>
public sealed class QVUI_UG_StatusInfo : Component
{
    public const string ActivateState = "Anim_UI_Status_Icon";

    public Text? m_Text { get; set; }

    public Slider? m_Slider { get; set; }

    public FrameAnimator? m_IconAnimator { get; set; }

    /// <summary>The gauge, 0 to 100: 0 or below hides the widget; a value above does not show a hidden one.</summary>
    public float Val
    {
        set
        {
            if (!(value > 0f))
            {
                Hide();
                return;
            }
            if (m_Text is { } text)
                text.Value = MathF.Round(value).ToString("0", CultureInfo.InvariantCulture);
            m_Slider?.SetValueWithoutNotify(Math.Clamp(value / 100f, 0f, 1f));
        }
    }

    public void View() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    public void PlayActivateAnimation() => m_IconAnimator?.Play(ActivateState, 0, 0f);
}
