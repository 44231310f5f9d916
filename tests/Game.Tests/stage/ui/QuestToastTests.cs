/*
 * Steps three toasts side by side in one headless host and compares what each shows after every
 * frame. Two are the toast under test, one of them with MakeAhead called first, and the third is
 * RoutinePerToast, the reference whose closing is a new routine for each View. A script of frame
 * numbers and acts drives all three alike through an Acts component, so its acts happen inside the
 * frame's update. A separate test measures that a toast made ahead allocates nothing while it
 * shows, closes and shows again.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;
using Engine.Tests.Support;
using Engine.UI;
using QV;
using QV.stage.core;
using QV.stage.UI;

namespace Game.Tests.stage.ui;

/// <summary>
/// The quest toast's timing, against the toast as it was when each toast started a routine of its own (written out
/// below): shown, replaced, closed and hidden on the same frames, whatever comes between.
/// </summary>
public sealed class QuestToastTests
{
    /// <summary>What the player sees of a toast in a frame.</summary>
    private static string Seen(SceneObject owner, SceneObject container, QVUI_UG_Quest_Toast_Message.ToastMSGObj[] messages, QVNamedAnimation animator) =>
        $"{owner.ActiveSelf} {container.ActiveSelf} {string.Join(",", messages.Select(m => $"{m.m_Container!.ActiveSelf}:{m.m_MsgText!.Value}"))} {animator.Current}";

    /// <summary>
    /// Builds the same small tree for either kind of toast: an owner with the toast component, a
    /// container with the animator, and two message boxes. Both kinds therefore differ only in
    /// their timing code, and one Seen string can compare them.
    /// </summary>
    private sealed class Toast<T> where T : Component, IQVStageToast, new()
    {
        public Toast(HeadlessHost host, Action<T, SceneObject, QVUI_UG_Quest_Toast_Message.ToastMSGObj[], QVNamedAnimation> setUp)
        {
            Owner = host.CreateObject(typeof(T).Name);
            Container = host.CreateObject("container");
            Container.Transform.SetParent(Owner.Transform, keepWorld: false);
            Animator = Container.AddComponent(new QVNamedAnimation());
            // The toast uses its type as an index here: Quest shows box 0 and Check shows box 1.
            Messages = Enumerable.Range(0, 2).Select(i =>
            {
                var box = host.CreateObject("message " + i);
                box.Transform.SetParent(Container.Transform, keepWorld: false);
                return new QVUI_UG_Quest_Toast_Message.ToastMSGObj { m_Container = box, m_MsgText = box.AddComponent(new Text()) };
            }).ToArray();
            Part = Owner.AddComponent(new T());
            // The part does not look for its container, messages and animator itself, so they must
            // be handed over before the first View.
            setUp(Part, Container, Messages, Animator);
        }

        public SceneObject Owner { get; }
        public SceneObject Container { get; }
        public QVNamedAnimation Animator { get; }
        public QVUI_UG_Quest_Toast_Message.ToastMSGObj[] Messages { get; }
        public T Part { get; }

        public string Seen => QuestToastTests.Seen(Owner, Container, Messages, Animator);
    }

    // Frames at which something happens, and what.
    public static TheoryData<string, (int Frame, string Act)[]> Scripts() => new()
    {
        { "one toast closes and hides", [(1, "view a"), (400, "end")] },
        { "a toast over one shown", [(1, "view a"), (60, "view b"), (400, "end")] },
        { "a toast over one closing", [(1, "view a"), (125, "view b"), (400, "end")] },
        { "a toast in the frame the last hid", [(1, "view a"), (151, "view b"), (152, "view a"), (500, "end")] },
        { "an unknown type stops the closing", [(1, "view a"), (30, "view bad"), (300, "end")] },
        { "slow motion and a stop", [(1, "view a"), (20, "scale 0.25"), (200, "scale 0"), (260, "scale 1"), (700, "end")] },
        { "the toast switched off and on", [(1, "view a"), (40, "off"), (80, "on"), (200, "view b"), (230, "off"), (231, "on"), (300, "view a"), (600, "end")] },
        { "toasts one after another", [(1, "view a"), (200, "view b"), (330, "view a"), (331, "view b"), (700, "end")] },
        { "a toast shown for no time", [(1, "time 0"), (2, "view a"), (3, "view b"), (40, "time 0.01"), (41, "view a"), (100, "end")] },
    };

    /// <summary>
    /// The frame numbers follow from 60 frames a second, a view time of 2 seconds and a
    /// disappearance of 0.5. A toast viewed in frame 1 starts to disappear around frame 121 and
    /// hides around frame 151, so a view in frame 125 lands in the middle of the disappearance and
    /// one in frame 151 in the very frame of hiding.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_kept_closing_shows_and_hides_on_the_frames_a_routine_per_toast_did(string name, (int Frame, string Act)[] script)
    {
        _ = name;
        var host = new HeadlessHost();
        // One generic method serves both kinds, since the two classes share no type that has these
        // three properties.
        void SetUp<T>(T toast, SceneObject container, QVUI_UG_Quest_Toast_Message.ToastMSGObj[] messages, QVNamedAnimation animator) where T : Component
        {
            switch (toast)
            {
                case QVUI_UG_Quest_Toast_Message kept:
                    (kept.m_MsgContainer, kept.m_MsgObj, kept.m_MsgAnimator) = (container, messages, animator);
                    break;
                case RoutinePerToast old:
                    (old.m_MsgContainer, old.m_MsgObj, old.m_MsgAnimator) = (container, messages, animator);
                    break;
            }
        }
        var kept = new Toast<QVUI_UG_Quest_Toast_Message>(host, SetUp);
        // One with its closing made ahead, as the stage's build makes it.
        var ahead = new Toast<QVUI_UG_Quest_Toast_Message>(host, SetUp);
        ahead.Part.MakeAhead();
        var old = new Toast<RoutinePerToast>(host, SetUp);
        host.Step();

        // The script acts from a frame's update, as the stage's commands do, before the frame's routines run.
        var frame = 0;
        // The lambda captures the variable frame itself, not its value, so each update sees the
        // number the loop below has reached. With frame still 0 no script entry matches.
        var acts = host.CreateObject("script").AddComponent(new Acts(() =>
        {
            foreach (var (_, act) in script.Where(s => s.Frame == frame))
            {
                var words = act.Split(' ');
                switch (words[0])
                {
                    case "view":
                        // Type 7 lies beyond the two message boxes, so it stands for a type the
                        // toast has no message for.
                        var type = words[1] == "bad" ? (ToastType)7 : words[1] == "a" ? ToastType.Quest : ToastType.Check;
                        kept.Part.View(words[1], type);
                        ahead.Part.View(words[1], type);
                        old.Part.View(words[1], type);
                        break;
                    case "time":
                        // Only a View made after this is sure to use the new time, which is why
                        // the scripts set it in a frame before the view.
                        kept.Part.m_ViewTime = ahead.Part.m_ViewTime = old.Part.m_ViewTime = float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture);
                        break;
                    case "scale":
                        host.Time.TimeScale = double.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture);
                        break;
                    case "off" or "on":
                        kept.Owner.SetActive(words[0] == "on");
                        ahead.Owner.SetActive(words[0] == "on");
                        old.Owner.SetActive(words[0] == "on");
                        break;
                }
            }
        }));
        var closes = 0;
        // The last entry of a script sets its length: "end" matches no case above, so nothing is
        // done in that frame.
        for (frame = 1; frame <= script[^1].Frame; frame++)
        {
            host.Step();
            // The states are compared in every frame, so a toast that hides a single frame early
            // or late fails here, with the frame and all three states in the message.
            Assert.True(old.Seen == kept.Seen && old.Seen == ahead.Seen, $"frame {frame}: {old.Seen} / {kept.Seen} / {ahead.Seen}");
            // Counts frames in which the reference is hidden after its disappearance, not separate
            // closings; the check below only needs one. The unknown type is exempt because it
            // cancels the closing before it can begin.
            if (old.Animator.Current == QVUI_UG_Quest_Toast_Message.DisappearState && !old.Container.ActiveSelf)
                closes++;
        }
        GC.KeepAlive(acts);
        // The script reaches a closing at least once.
        Assert.True(closes > 0 || name.StartsWith("an unknown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_toast_made_ahead_shows_closes_and_shows_again_after_a_switch_off_making_nothing()
    {
        // The first lambda builds a fresh subject and the second measures it. Creating the host,
        // the toast and its closing ahead of time stays outside the metered span.
        var made = Allocations.Fewest(() =>
        {
            var host = new HeadlessHost();
            var toast = new Toast<QVUI_UG_Quest_Toast_Message>(host, (part, container, messages, animator) =>
                (part.m_MsgContainer, part.m_MsgObj, part.m_MsgAnimator) = (container, messages, animator));
            toast.Part.MakeAhead();
            var other = new Toast<QVUI_UG_Quest_Toast_Message>(host, (part, container, messages, animator) =>
                (part.m_MsgContainer, part.m_MsgObj, part.m_MsgAnimator) = (container, messages, animator));
            // The other toast runs the same path first, so the runtime's first use is out of the way.
            other.Part.View("warm", ToastType.Quest);
            for (var frame = 0; frame < 200; frame++)
                host.Step();
            return (host, toast);
        }, (subject, meter) =>
        {
            var (host, toast) = subject;
            // Its first toast, its closing, a switch off that stops the closing and the toast after it.
            meter.Begin();
            toast.Part.View("quest", ToastType.Quest);
            // 200 frames outlast the 150 that a whole toast takes, so the first toast has hidden
            // before the switch off.
            for (var frame = 0; frame < 200; frame++)
                host.Step();
            toast.Owner.SetActive(false);
            host.Step();
            toast.Owner.SetActive(true);
            toast.Part.View("check", ToastType.Check);
            host.Step();
            meter.End();
            // One step after the second View is far too soon for its own closing, so the disappear
            // state still comes from the first toast. That shows the metered span really contained
            // a closing, while box 1 shows that the second toast is up.
            Assert.Equal((QVUI_UG_Quest_Toast_Message.DisappearState, true), (toast.Animator.Current, toast.Messages[1].m_Container!.ActiveSelf));
        });
        Assert.Equal(0L, made);
    }

    private sealed class Acts(Action act) : Component
    {
        protected override void OnUpdate() => act();
    }

    /// <summary>The toast's timing as it was: each toast started a closing routine of its own.</summary>
    private sealed class RoutinePerToast : Component, IQVStageToast
    {
        /// <summary>
        /// The closing still to come, or null when none was started or the last one ran to its end.
        /// </summary>
        private Routine? _closing;

        public QVUI_UG_Quest_Toast_Message.ToastMSGObj[] m_MsgObj { get; set; } = [];
        public float m_ViewTime { get; set; } = 2f;
        public SceneObject? m_MsgContainer { get; set; }
        public QVNamedAnimation? m_MsgAnimator { get; set; }

        public void View(string text, ToastType type)
        {
            // The pending closing has to stop before anything is shown. With a viewed in frame 1
            // and b in frame 60, a's routine would otherwise hide b around frame 151, long before
            // its time.
            _closing?.Stop();
            _closing = null;
            Hide();
            // The owner is switched on before the routine starts, because the routine runs on this
            // component.
            Owner.SetActive(true);
            m_MsgContainer?.SetActive(true);
            var index = (int)type;
            // An unknown type leaves the container on with no message in it. The old closing is
            // already stopped and no new one starts, so it stays that way until the next View.
            if (index < 0 || index >= m_MsgObj.Length || m_MsgObj[index] is not { } message)
                return;
            message.m_Container?.SetActive(true);
            if (message.m_MsgText is { } label)
                label.Value = text;
            _closing = StartRoutine(CO_Close());
        }

        /// <summary>
        /// Leaves the owner on; only the message boxes and their container go.
        /// </summary>
        private void Hide()
        {
            foreach (var message in m_MsgObj)
                message.m_Container?.SetActive(false);
            m_MsgContainer?.SetActive(false);
        }

        /// <summary>
        /// Both waits follow the host's time scale, so slow motion stretches them and a scale of 0
        /// holds them. The disappear state plays through the second wait, and only then do the
        /// objects go off.
        /// </summary>
        private IEnumerator CO_Close()
        {
            yield return Wait.Seconds(m_ViewTime);
            m_MsgAnimator?.Play(QVUI_UG_Quest_Toast_Message.DisappearState);
            yield return Wait.Seconds(0.5);
            Hide();
            // Cleared at the end so that the next View does not stop a routine that has already
            // finished.
            _closing = null;
        }
    }
}
