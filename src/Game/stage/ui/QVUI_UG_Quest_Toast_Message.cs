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

    // Clock times are sums of frame deltas, which fall a hair short of the exact total (as the routines' waits allow).
    private const double TimeTolerance = 1e-9;

    // The closing runs in one routine kept from toast to toast, waiting on the step each toast sets: a toast shown in
    // play makes no routine of its own. A step ends at the first frame after the one it was set in at which the world's
    // time reaches its end, as a routine waiting those seconds from then would.
    private enum Step { None, Shown, Closing }

    private Routine? _closing;
    private ClosingSteps? _steps;
    private Step _step;
    private double _stepEnd;
    private long _stepFrame;

    public ToastMSGObj[] m_MsgObj { get; set; } = Array.Empty<ToastMSGObj>();
    public float m_ViewTime { get; set; } = 2f;
    public SceneObject? m_MsgContainer { get; set; }
    public QVNamedAnimation? m_MsgAnimator { get; set; }

    /// <summary>
    /// Makes what the first toast would make in play, with the stage's UI: the closing routine and its steps, and each
    /// message's line for a text of one run (a quest's title, a checkpoint's notice).
    /// </summary>
    public void MakeAhead()
    {
        _steps ??= new ClosingSteps(this);
        _closing ??= World.Routines.Ahead(_steps, this);
        foreach (var message in m_MsgObj)
            message.m_MsgText?.LayoutAhead();
    }

    public void View(string text, ToastType type)
    {
        // The toast shown before closes no more.
        _step = Step.None;
        Hide();
        Owner.SetActive(true);
        m_MsgContainer?.SetActive(true);
        var index = (int)type;
        if (index < 0 || index >= m_MsgObj.Length || m_MsgObj[index] is not { } message)
            return;
        message.m_Container?.SetActive(true);
        if (message.m_MsgText is { } label)
            label.Value = text;
        StartStep(Step.Shown, m_ViewTime);
        if (_closing is not { IsRunning: true })
            _closing = StartClosing();
    }

    // The kept routine run again once its runner has let go of it (it was made ahead, or stopped with the toast
    // switched off), else a new one on the kept steps.
    private Routine StartClosing()
    {
        var steps = _steps ??= new ClosingSteps(this);
        steps.Begin();
        return _closing is { IsLetGo: true } kept ? World.Routines.Restart(kept, steps) : StartRoutine(steps);
    }

    public void PrepareLetters(ToastType type, ReadOnlySpan<char> letters)
    {
        var index = (int)type;
        if (index >= 0 && index < m_MsgObj.Length && m_MsgObj[index].m_MsgText is { } label)
            label.PrepareSizes(letters, 1f);
    }

    public void Hide()
    {
        foreach (var message in m_MsgObj)
            message.m_Container?.SetActive(false);
        m_MsgContainer?.SetActive(false);
    }

    private void StartStep(Step step, double seconds)
    {
        _step = step;
        _stepEnd = World.Time.Scaled.Time + seconds;
        _stepFrame = World.Time.FrameCount;
    }

    private bool StepOver() =>
        _step != Step.None && World.Time.FrameCount > _stepFrame && World.Time.Scaled.Time >= _stepEnd - TimeTolerance;

    // Shown for the view time, then the closing animation, and hidden half a second later.
    private void EndStep()
    {
        if (_step == Step.Shown)
        {
            (m_MsgAnimator ??= m_MsgContainer?.GetComponent<QVNamedAnimation>())?.Play(DisappearState);
            StartStep(Step.Closing, 0.5);
        }
        else
        {
            Hide();
            _step = Step.None;
        }
    }

    /// <summary>
    /// The closing's steps, without end: each call waits for the step the toast set to be over, then ends it. Written
    /// out as its own enumerator, so one serves every toast of the stage.
    /// </summary>
    private sealed class ClosingSteps(QVUI_UG_Quest_Toast_Message toast) : IEnumerator
    {
        private readonly Wait _stepOver = Wait.Until(toast.StepOver);
        private bool _waited;

        public object Current => _stepOver;

        /// <summary>From the top: the first call only waits.</summary>
        public void Begin() => _waited = false;

        public bool MoveNext()
        {
            if (_waited)
                toast.EndStep();
            _waited = true;
            return true;
        }

        public void Reset() => Begin();
    }
}
