using QV.data;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const string KeyAction = "_Action";
    public const string KeyVO = "_VO";

    /// <summary>
    /// The quest list of the lobby's quest button: tab 0 the normal steps, tab 1 the hard ones, each with progress and a
    /// reward not yet taken; a cleared step's get button pays its reward once.
    /// </summary>
    public sealed class QVIN_Action_View_Quest : QVIN_Action_Base
    {
        public const string RewardIconFolder = "img/91_AlertRewardIcon/";

        /// <summary>The tab shown.</summary>
        public int m_CurrentIndex { get; private set; }

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.m_PopupQuest is not { } popup)
                return;
            Audio.PlaySFX("sfx_popup_open0");
            manager.BlurForPopup();
            if (manager.m_ChracterTarget is { } figure)
                manager.SetBack(figure);
            if (manager.m_Nav_Container is { } nav)
                manager.SetBack(nav);
            manager.SetFront(popup);
            popup.ViewPopup(OnTab);
            popup.OnClickToggle(0);
        }

        private void OnTab(int index)
        {
            var manager = m_Manager;
            if (index == QVIN_Popup_Quest.BackIndex)
            {
                manager.SetAction<QVIN_Action_Close_Quest>();
                return;
            }
            var steps = manager.Hub?.m_QuestData.GetQuestData(index, QVAppDataManagerQuest.DB_Type.Get) ?? Array.Empty<QuestVO>();
            var rows = new List<Dictionary<string, object>>(steps.Length);
            foreach (var step in steps)
            {
                var row = QVIN_Table.New();
                row[KeyVO] = step;
                row[KeyAction] = (Action<QuestVO>)OnGet;
                rows.Add(row);
            }
            manager.m_PopupQuest?.OnUpdate(rows);
            m_CurrentIndex = index;
        }

        /// <summary>
        /// A row's get button: a cleared step whose reward is still there pays it; the alert tells what was paid, only
        /// once the save has taken it.
        /// </summary>
        private void OnGet(QuestVO step)
        {
            var manager = m_Manager;
            if (!step.m_Clear || step.m_IsCheck || manager.Hub is not { } hub || manager.m_PopupQuest is not { } popup)
                return;
            var paid = QVIN_SaveSteps.Try($"the reward of quest {step.ID}", () => hub.m_QuestData.GetReward(step, static () => { }));
            if (paid && manager.m_PopupAlert is { } alert)
            {
                var crystals = step.m_RewardCrystal > 0;
                alert.Image = Services.Resources?.LoadImage(RewardIconFolder + (crystals ? "reward_item_2_1" : "reward_item_2_2"));
                alert.Text = crystals
                    ? manager.TextFormat("intermission/quest/reward_crystal", step.m_RewardCrystal)
                    : manager.TextFormat("intermission/quest/reward_exp", step.m_RewardEXP);
                alert.InfoIcon = -1;
                alert.Open(_ =>
                {
                    manager.SetFront(popup);
                    alert.Hide();
                });
                manager.SetBack(popup);
                manager.SetFront(alert);
            }
            popup.OnClickToggle(m_CurrentIndex);
        }
    }

    /// <summary>Closes the quest list; the main page's quest mark follows what is left to take.</summary>
    public sealed class QVIN_Action_Close_Quest : QVIN_Action_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            Audio.PlaySFX("sfx_btn_close");
            manager.m_Page_Lobby?.UpdatePage();
            manager.UnblurAfterPopup();
            manager.m_PopupQuest?.Hide();
        }
    }

    /// <summary>The developer button: the stored developer key is checked again, and only an accepted key opens the popup.</summary>
    public void OnDebugPopupOpen()
    {
        if (m_IsTween)
            return;
        this.Services.Config.OnCheckPassword(() =>
        {
            if (IsDestroyed || m_DebugPopup is not { IsDestroyed: false } popup)
                return;
            popup.SetActive(true);
            SetFront(popup.Transform);
            popup.GetComponent<QVIN_Popup_Debug>()?.Fill();
        });
    }

    /// <summary>The developer popup closed: the main page shows what it changed.</summary>
    public void OnDebugPopupClose() => m_Page_Lobby?.UpdatePage();
}
