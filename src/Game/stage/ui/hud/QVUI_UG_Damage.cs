using Engine.Animation;
using Engine.Core;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>
/// The red full-screen overlay of a hit taken: each hit plays its flash; while the hero's HP is low the flash gives
/// way to a pulsing alert that repeats until HP rises again.
/// </summary>
public sealed class QVUI_UG_Damage : Component, IQVStageDamageOverlay
{
    public const string AnimNormal = "Anim_Stage_Damage_Normal";
    public const string AnimAlert = "Anim_Stage_Damage_Alert";

    /// <summary>The message the end of both animations sends.</summary>
    public const string EndMessage = "EndAnim";

    private FrameAnimator? _animator;

    public QVUI_UG_Damage() => Handle(EndMessage, EndAnim);

    public QVStageDamageState m_CurrentState { get; set; }

    QVStageDamageState IQVStageDamageOverlay.m_State
    {
        get => m_CurrentState;
        set => m_CurrentState = value;
    }

    /// <summary>The frame animator on the same object, fetched on first use.</summary>
    public FrameAnimator? m_AnimatorCurrent => _animator ??= GetComponent<FrameAnimator>();

    /// <summary>Readies the flash and the alert for their first play, so the stage's first hit taken binds nothing.</summary>
    public void PlayAhead()
    {
        m_AnimatorCurrent?.Ready(AnimNormal);
        m_AnimatorCurrent?.Ready(AnimAlert);
    }

    public void ViewHit()
    {
        Owner.SetActive(true);
        m_AnimatorCurrent?.Play(AnimNormal, 0, 0f);
    }

    /// <summary>An animation ended: the alert plays (again) while HP is low, otherwise the overlay goes.</summary>
    public void EndAnim()
    {
        if (m_CurrentState == QVStageDamageState.Alert)
            m_AnimatorCurrent?.Play(AnimAlert, 0, 0f);
        else
            Hide();
    }

    public void Hide() => Owner.SetActive(false);
}
