using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace QV.Intermission;

/// <summary>The upgrade progress bar of the equip popup: the share of the next level's price already paid.</summary>
public sealed class QVIN_Popup_Arm_Upgrade : Component
{
    public enum State
    {
        Lock = 0,
        Enable = 1,
        Disable = 2,
    }

    public const float ShrunkScale = 0.54f;
    public const float ScaleTime = 0.2f;

    private Image? _background;

    /// <summary>The fill that stands for the whole price.</summary>
    public float m_MaxValue { get; set; } = 0.67f;

    public SceneObject? m_ProgressContaienr { get; set; }

    /// <summary>The container's background picture, taken from it on first use.</summary>
    public Image? m_ProgressBG => _background ??= m_ProgressContaienr?.GetComponent<Image>();

    public Image? m_ImgProgress { get; set; }
    public float m_CurrentPer { get; private set; }

    public float Progress
    {
        get => m_CurrentPer;
        set
        {
            // Nothing known to pay (a free level) counts as nothing paid, not as a broken fill.
            m_CurrentPer = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (m_ImgProgress is not null)
                m_ImgProgress.FillAmount = m_CurrentPer * m_MaxValue;
        }
    }

    public State ProgressState
    {
        set
        {
            m_ProgressContaienr?.SetActive(value != State.Lock);
            if (m_ProgressBG is { } bg)
                bg.Color = bg.Color.WithAlpha(value == State.Disable ? 0.5f : 1f);
        }
    }

    public bool IsEnableProgress
    {
        set
        {
            if (m_ProgressContaienr is not { } container)
                return;
            var scale = value ? 1f : ShrunkScale;
            this.Services.Tweens.TweenLocalScale(container.Transform, new Vector3(scale, scale, 1f), ScaleTime)
                .SetEase(Ease.OutQuart).SetClock(TweenClock.Scaled);
        }
    }
}
