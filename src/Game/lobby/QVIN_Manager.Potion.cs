/*
 * Runs the lobby's potion popup from opening, through purchases, to closing. Exec builds the kind
 * tables, layers the popup and the crystal counter over the blurred lobby, and routes button
 * presses to IncreasePotion or to the hide action. IncreasePotion buys from the tables of the last
 * UpdatePopup, so these must be rebuilt after each purchase. Crystals and counts live in the hub's
 * user data, and the popup only displays what is derived from them. Too few crystals leads to the
 * text alert, which keeps the popup's blur when it closes.
 */
using Engine.Core;
using QV.data;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    /// <summary>
    /// Holds a text id, unlike KeyText, which holds finished text; the potion alert resolves the id
    /// before handing the text on.
    /// </summary>
    public const string KeyTextID = "_TextID";

    /// <summary>
    /// The potion popup of the lobby main page: per potion kind the potions carried and the next purchase step, which
    /// costs crystals and may need a cleared story stage. A purchase takes the crystals and then writes the count, kept
    /// together or not at all.
    /// </summary>
    public sealed class QVIN_Action_View_Potion_Popup : QVIN_Action_Base
    {
        public const string PARAM_HP = "_HP";
        public const string PARAM_SP = "_SP";
        public const string StageTextId = "intermission/lobby/potion/stage";
        public const string RewardIconFolder = "img/91_AlertRewardIcon/";

        /// <summary>The kind tables shown last.</summary>
        public Dictionary<string, object>? m_CurrentData { get; private set; }

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (manager.m_PopupPotion is not { } popup || manager.Hub is not { } hub)
                return;
            Audio.PlaySFX("sfx_popup_open0");
            manager.m_BGManager?.OnTweenBlur(QVIN_BGManager.PopupBlurTime, QVIN_BGManager.BlurLevelPopup);
            if (manager.m_ChracterTarget is { } figure)
                manager.SetBack(figure);
            if (manager.m_Nav_Container is { } nav)
                manager.SetBack(nav);
            // Must run before a button can be pressed, because IncreasePotion takes the step to
            // buy from m_CurrentData.
            UpdatePopup();
            manager.SetFront(popup);
            // Brought forward after the navigation bar went back, so the balance stays visible
            // while buying; the hide action sets IsView to false again.
            if (manager.m_NavCrystal is { } counter)
            {
                manager.SetFront(counter);
                counter.IsView = true;
                counter.CrystalValue = hub.m_UserData.m_UserCrystal;
            }
            popup.Open(index =>
            {
                switch (index)
                {
                    case QVIN_Popup_Potion.ButtonHP:
                        IncreasePotion(PARAM_HP);
                        break;
                    case QVIN_Popup_Potion.ButtonSP:
                        IncreasePotion(PARAM_SP);
                        break;
                    case QVIN_Popup_Potion.ButtonClose:
                        manager.SetAction<QVIN_Action_Hide_Potion_Popup>();
                        break;
                }
            });
        }

        public void UpdatePopup()
        {
            m_CurrentData = GetPotionData();
            m_Manager.m_PopupPotion?.UpdateData(m_CurrentData);
        }

        /// <summary>{"_HP": kind table, "_SP": kind table} from the purchases made and the crystals.</summary>
        public Dictionary<string, object> GetPotionData()
        {
            var table = QVIN_Table.New();
            // Without a hub the table stays empty. A kind with no configuration likewise gets no
            // key, and IncreasePotion then finds nothing to buy for it.
            if (m_Manager.Hub is not { } hub)
                return table;
            var user = hub.m_UserData;
            var crystals = user.m_UserCrystal;
            if (hub.m_ConfigData.m_HP_PotionData is { } hp)
                table[PARAM_HP] = GetDataFromVO(hp, user.m_HP_Potion_Current, crystals);
            if (hub.m_ConfigData.m_SP_PotionData is { } sp)
                table[PARAM_SP] = GetDataFromVO(sp, user.m_SP_Potion_Current, crystals);
            return table;
        }

        /// <summary>The kind table of the next purchase step (none past the last one).</summary>
        public Dictionary<string, object> GetDataFromVO(PotionDataVO rule, int bought, int crystals)
        {
            // Needs a hub; GetPotionData has checked for one before calling.
            var hub = m_Manager.Hub!;
            // The purchases made are the index of the next step: with MaxNum 3, counts 0 to 2 give
            // a step, while 3 gives none, and price and stage number then fall to 0.
            var step = bought >= 0 && bought < rule.MaxNum ? rule.GetElement(bought) : null;
            var price = step?.m_CrystalValue ?? 0;
            var stageNumber = step?.m_StageValue ?? 0;
            var lastCleared = step is null ? 0 : hub.m_UserData.GetLastStageNum(step.m_Type);
            var state = rule.GetState(bought, lastCleared, crystals);
            // Every state but Max gets the stage text, including one where only crystals are
            // lacking.
            var message = state == PotionDataVO.State.Max
                ? ""
                : hub.m_TextData.GetTextFormat(StageTextId, stageNumber) ?? "";
            var table = QVIN_Table.New();
            if (step is not null)
                table["_VO"] = step;
            // Potions carried are the default ones plus those bought: a default of 2 with 1 bought
            // shows 3.
            table["_IconNum"] = bought + rule.m_DefaultNum;
            table["_Message"] = message;
            table["_Crystal"] = price;
            table["_IsMax"] = state == PotionDataVO.State.Max;
            table["_Interactable"] = state == PotionDataVO.State.Enable;
            return table;
        }

        /// <summary>Buys the next step of a kind ("_HP" or "_SP").</summary>
        public void IncreasePotion(string kind)
        {
            var manager = m_Manager;
            // Past the last step the kind table has no "_VO", so the press ends here without sound
            // or alert.
            if (manager.Hub is not { } hub || QVIN_Table.Get<Dictionary<string, object>>(m_CurrentData, kind) is not { } data
                || QVIN_Table.Get<PotionDataElementVO>(data, "_VO") is not { } step)
                return;
            var user = hub.m_UserData;
            var balance = user.m_UserCrystal;
            // Checked against the current balance, not the crystals the table was built with; a
            // balance equal to the price is enough.
            if (balance < step.m_CrystalValue)
            {
                var alert = QVIN_Table.New();
                alert[KeyTextID] = CrystalMoreTextId;
                manager.SetAction<QVIN_Action_Popup_View_Alert_Potion>(alert);
                return;
            }
            // The stage condition of the step's own story kind, as the button showed it.
            if (user.GetLastStageNum(step.m_Type) < step.m_StageValue - 1)
                return;

            var isHP = kind == PARAM_HP;
            var bought = isHP ? user.m_HP_Potion_Current : user.m_SP_Potion_Current;
            // Both steps write values worked out from the balance and count read above: 120
            // crystals at a price of 50 become 70, and 1 bought becomes 2. When Commit reports
            // failure, the counter, analytics and success alert are all skipped.
            using (var steps = new QVIN_SaveSteps()
                       .Set("the potion price", () => user.m_UserCrystal = balance - step.m_CrystalValue)
                       .Set("the potions bought", () => SetBought(user, isHP, bought + 1)))
            {
                if (!steps.Commit())
                    return;
            }
            if (manager.m_NavCrystal is { } shown)
                shown.CrystalValue = user.m_UserCrystal;

            // The event carries the count after the purchase, so the first one reports 1.
            var analytics = QVAppAnalyticsHelper.CustomEvents(hub, isHP ? "in_hp_potion_{0}_increase" : "in_sp_potion_{0}_increase", bought + 1);
            QVAppAnalyticsHelper.UserData(analytics, QVAppAnalyticsHelper.USER_DATA_DEFUALT);
            QVAppAnalyticsHelper.StageData(analytics, StageDataType.Play_Num_Story | StageDataType.Play_Num_Random);
            analytics.flush();

            // Opens the picture alert directly instead of through its action, whose default
            // closing would remove the blur the potion popup still needs. Closing it only brings
            // the popup back to the front.
            if (manager.m_PopupAlert is { } picture && manager.m_PopupPotion is { } popup)
            {
                picture.Image = Services.Resources?.LoadImage(RewardIconFolder + (isHP ? "reward_item_2_3" : "reward_item_2_4"));
                picture.Text = manager.Text(isHP ? "intermission/lobby/potion/increase_hp" : "intermission/lobby/potion/increase_sp");
                picture.InfoIcon = -1;
                picture.Open(_ =>
                {
                    manager.SetFront(popup);
                    picture.Hide();
                });
                manager.SetBack(popup);
                manager.SetFront(picture);
            }
            // Moves m_CurrentData on to the next step; otherwise another press would charge the
            // old step's price while the count still rose.
            UpdatePopup();
        }

        private static void SetBought(QVAppDataManagerUserData user, bool isHP, int value)
        {
            if (isHP)
                user.m_HP_Potion_Current = value;
            else
                user.m_SP_Potion_Current = value;
        }
    }

    /// <summary>Closes the potion popup; the main page shows the new potion totals.</summary>
    public sealed class QVIN_Action_Hide_Potion_Popup : QVIN_Action_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            Audio.PlaySFX("sfx_btn_close");
            manager.m_PopupPotion?.Hide();
            if (manager.m_NavCrystal is { } counter)
                counter.IsView = false;
            // Runs after the purchases are stored, so the page reads the final counts.
            manager.m_Page_Lobby?.UpdatePage();
            manager.m_BGManager?.OnTweenBlur(QVIN_BGManager.PopupBlurTime, 0);
        }
    }

    /// <summary>A text alert over the potion popup ("_TextID" the text's id).</summary>
    public sealed class QVIN_Action_Popup_View_Alert_Potion : QVIN_Action_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            var counter = manager.m_NavCrystal;
            var popup = manager.m_PopupPotion;
            // AlertOver supplies its own close action, which replaces the default unblur, so the
            // blur stays for the potion popup. On closing, the popup comes forward first and the
            // counter after it; a missing one is skipped.
            manager.SetAction<QVIN_Action_View_Alert_Text>(manager.AlertOver(manager.Text(QVIN_Table.Get<string>(table, KeyTextID) ?? ""),
                new Component?[] { counter, popup }, new Component?[] { popup, counter }));
        }
    }
}
