using System.Collections;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using QV.stage.core;

namespace QV.stage.UI;

/// <summary>
/// The short toast of a quest just completed or a checkpoint reached: it shows for <see cref="m_ViewTime"/> seconds,
/// plays its closing animation and hides half a second later. A new toast replaces the shown one at once and
/// restarts the timing.
/// </summary>
public sealed class QVUI_UG_Quest_Toast_Message : Component, IQVStageToast
{
    public const string DisappearState = "Anim_UI_Toast_Message_DisAppear";

    /// <summary>One message object per toast type: its container and its text.</summary>
    public sealed class ToastMSGObj
    {
        public SceneObject? m_Container { get; set; }
        public Text? m_MsgText { get; set; }
    }

    private Routine? _closing;

    public ToastMSGObj[] m_MsgObj { get; set; } = Array.Empty<ToastMSGObj>();
    public float m_ViewTime { get; set; } = 2f;
    public SceneObject? m_MsgContainer { get; set; }
    public QVNamedAnimation? m_MsgAnimator { get; set; }

    public void View(string text, ToastType type)
    {
        _closing?.Stop();
        _closing = null;
        Hide();
        Owner.SetActive(true);
        m_MsgContainer?.SetActive(true);
        var index = (int)type;
        if (index < 0 || index >= m_MsgObj.Length || m_MsgObj[index] is not { } message)
            return;
        message.m_Container?.SetActive(true);
        if (message.m_MsgText is { } label)
            label.Value = text;
        _closing = StartRoutine(CO_Close());
    }

    public void Hide()
    {
        foreach (var message in m_MsgObj)
            message.m_Container?.SetActive(false);
        m_MsgContainer?.SetActive(false);
    }

    private IEnumerator CO_Close()
    {
        yield return Wait.Seconds(m_ViewTime);
        (m_MsgAnimator ??= m_MsgContainer?.GetComponent<QVNamedAnimation>())?.Play(DisappearState);
        yield return Wait.Seconds(0.5);
        Hide();
        _closing = null;
    }
}
