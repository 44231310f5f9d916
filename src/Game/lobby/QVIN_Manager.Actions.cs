using System.Collections;
using Engine.Reactive;
using Engine.Routines;
using QV.data;
using R3;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    /// <summary>
    /// Base of every lobby command: made fresh by <see cref="SetAction{T}"/>, given the controller, run at once. The
    /// routines a command starts belong to the controller, so they end with the lobby.
    /// </summary>
    public abstract class QVIN_Action_Base
    {
        public QVIN_Manager m_Manager { get; internal set; } = null!;

        public abstract void Exec(Dictionary<string, object>? table);

        protected QVAppServices Services => m_Manager.Services;

        protected QVAppAudioManager Audio => QVAppAudioManager.Of(m_Manager.Services);

        protected Routine StartRoutine(IEnumerator routine) => m_Manager.StartRoutine(routine);

        protected void StopRoutine(Routine? routine) => m_Manager.StopRoutine(routine);
    }

    /// <summary>
    /// A command that opens a sub-page of the navigation bar: from the lobby main page with a zoom onto the hero figure,
    /// from another sub-page with a cross-fade.
    /// </summary>
    public abstract class QVIN_Action_View_Base<T> : QVIN_Action_Base where T : QVIN_PageBase
    {
        public const float ZoomTime = 0.7f;

        /// <summary>The page to open; the concrete command sets it before it runs the base <see cref="Exec"/>.</summary>
        public T? m_PageTarget { get; protected set; }

        public bool m_IsTween
        {
            get => m_Manager.m_IsTween;
            set => m_Manager.m_IsTween = value;
        }

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.m_IsTween || m_PageTarget is null || ReferenceEquals(m_PageTarget, manager.m_Page_Current))
                return;
            SetLayout();
            UpdatePage();
            manager.StopAllRoutines();
            switch (manager.m_LobbyState)
            {
                case LobbyState.SubPage:
                    StartRoutine(CO_CrossFade());
                    break;
                case LobbyState.Lobby:
                    manager.m_LobbyState = LobbyState.SubPage;
                    StartRoutine(CO_ZoomIn());
                    break;
            }
        }

        /// <summary>Refreshes the page's data.</summary>
        public abstract void UpdatePage();

        /// <summary>Arranges the layers for the page (the page, the bar and the counter go to the front layer).</summary>
        public abstract void SetLayout();

        /// <summary>Runs once the page has appeared (its first-visit guides); ends at once here.</summary>
        public virtual IEnumerator OnCompleteTween()
        {
            yield break;
        }

        private IEnumerator CO_ZoomIn()
        {
            var manager = m_Manager;
            QVUI_Android_Back_Listener.EmptyList();
            m_IsTween = true;
            manager.m_Page_Current = m_PageTarget;
            var hideLobby = StartRoutine(CO_HideLobby());
            yield return m_PageTarget!.OnView("Anim_Page_Appear_Lobby", null);
            // The page's appear lasts as long as the side routine; should it end a frame sooner, the lobby stays busy
            // until the bar's back button and the counter are shown (a press now would stop the routine before that).
            while (hideLobby.IsRunning)
                yield return null;
            yield return OnCompleteTween();
            m_IsTween = false;
        }

        private IEnumerator CO_HideLobby()
        {
            var manager = m_Manager;
            QVUI_Android_Back_Listener.EmptyList();
            if (manager.m_ChracterTarget is { } figure)
                manager.SetFront(figure);
            if (manager.m_Nav_Container is { } nav)
                manager.SetFront(nav);
            if (manager.m_Page_Current is { } current)
                manager.SetFront(current);
            manager.m_BGManager?.OnTweenBlur(ZoomTime, QVIN_BGManager.BlurLevelPopup);
            manager.SetAction<QVIN_Action_Chracter_Zoom_In>(ZoomTable());
            LobbyTweens.MoveLocalY(Services, manager.m_Page_Lobby?.Transform, 640f, ZoomTime);
            LobbyTweens.MoveLocalY(Services, manager.m_Nav_Container?.Transform, 274f, ZoomTime);
            if (manager.m_Nav_Container is { } bar)
                manager.SetFront(bar);
            if (manager.m_NavCrystal is { } crystal)
            {
                manager.SetFront(crystal);
                crystal.CrystalValue = manager.Hub?.m_UserData.m_UserCrystal ?? 0;
            }
            yield return Wait.Seconds(ZoomTime);
            if (manager.m_Nav_Container is { } shown)
                shown.IsViewBG = true;
            manager.m_NavCrystal?.Owner.SetActive(true);
            manager.m_Nav_ButtonBack?.SetActive(true);
        }

        private IEnumerator CO_CrossFade()
        {
            var manager = m_Manager;
            m_IsTween = true;
            var previous = manager.m_Page_Current;
            var hidden = previous is null;
            if (previous is not null)
                StartRoutine(previous.OnHide("Anim_Page_Disappear_SubPage", () => hidden = true));
            manager.m_Page_Current = m_PageTarget;
            var shown = false;
            StartRoutine(m_PageTarget!.OnView("Anim_Page_Appear_SubPage", () => shown = true));
            while (!hidden || !shown)
                yield return null;
            yield return OnCompleteTween();
            m_IsTween = false;
        }
    }

    /// <summary>
    /// A command that plays a sequence over new-content entries (dialogue scenes, the alert list) and then calls its end
    /// callback; with no entries it calls it at once.
    /// </summary>
    public abstract class QVIN_Action_View_Scene_Base : QVIN_Action_Base
    {
        public const string KeyEntries = "_VOArray";
        public const string KeyEnd = "_EndFunc";

        public IAlertVO[]? m_VOArray { get; protected set; }
        public Action? m_EndAction { get; protected set; }

        /// <summary>Keeps the sequence running; disposing it stops the sequence.</summary>
        public CompositeDisposable m_DispSubscribe { get; } = new();

        public override void Exec(Dictionary<string, object>? table)
        {
            m_VOArray = QVIN_Table.Get<IAlertVO[]>(table, KeyEntries);
            m_EndAction = QVIN_Table.Get<Action>(table, KeyEnd);
            if (m_VOArray is null)
            {
                m_EndAction?.Invoke();
                return;
            }
            // However the sequence ends (done, stopped with the lobby, or broken by bad data), the caller goes on.
            m_Manager.RoutineAsObservable(CO_StartScene)
                .Subscribe(_ => { }, _ => m_EndAction?.Invoke())
                .AddTo(m_DispSubscribe);
        }

        public abstract IEnumerator CO_StartScene();
    }
}
