using Engine.Animation;
using Engine.Core;

namespace QV.Intermission;

/// <summary>
/// How an alert appears: it plays its appear animation, whose end event ("OnCompleteAnim") makes it clickable; an alert
/// without that animation is clickable at once.
/// </summary>
internal static class QVIN_PopupAppear
{
    public const string AppearState = "Anim_Popup_Appear";
    public const string CompleteEvent = "OnCompleteAnim";

    public static void Play(Component popup, Action complete)
    {
        if (popup.GetComponent<FrameAnimator>() is { HasController: true } animator && animator.HasState(AppearState))
            animator.Play(AppearState);
        else
            complete();
    }
}
