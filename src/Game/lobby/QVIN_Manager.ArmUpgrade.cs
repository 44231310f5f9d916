using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using QV.data;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const string KeyCrystal = "_Crystal";
    public const string KeyLV = "_LV";
    public const string GuideArmPoint = "Arm_Point_Popup";
    public const string ArmPointGuide = "[UI]Guide_Arm_Point_Popup";
    public const string UnlockArmEffect = "[UI]Unlock_Arm";

    /// <summary>
    /// The equip popup's upgrade button: the next level of the arm for what is left of its price. Too few crystals show
    /// an alert; otherwise a confirmation asks, and a yes pays and plays the level-up scene. The point, the new level, the
    /// paid share and the crystals are one change of the save, kept before the scene plays: a game killed during the
    /// scene keeps the whole purchase, and a purchase the save does not keep plays no scene and costs nothing.
    /// </summary>
    public sealed class QVIN_Action_Popup_View_Unlock : QVIN_Action_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (QVIN_Table.Get<ArmVO>(table, KeyVO) is not { } arm || manager.Hub is not { } hub
                || hub.m_ArmData.GetNextLevelVO(arm) is not { } next)
                return;
            var crystals = hub.m_UserData.m_UserCrystal;
            var price = next.m_Price;
            var paid = QVIN_DB_Arm_Helper.DB_GetCurrentUpgradeCrystal(next);
            if (paid < price && crystals < price - paid)
                ViewAleartPopup(manager);
            else
                ViewUnlockPopup(manager, arm, Math.Max(0, price - paid));
        }

        private void ViewAleartPopup(QVIN_Manager manager)
        {
            var figure = manager.m_ChracterTarget;
            var counter = manager.m_NavCrystal;
            var equip = manager.m_PopupEquip;
            manager.SetAction<QVIN_Action_View_Alert_Text>(manager.AlertOver(manager.Text(CrystalMoreTextId),
                new Component?[] { figure, counter, equip }, new Component?[] { equip, counter, figure }));
        }

        private void ViewUnlockPopup(QVIN_Manager manager, ArmVO arm, int cost)
        {
            if (manager.m_PopupArmUpgrade_1 is not { } confirm || manager.Hub is not { } hub)
                return;
            Audio.PlaySFX("sfx_popup_open0");
            var level = arm.m_ArmLevel + 1;
            var next = hub.m_ArmData.GetArmVOData(arm.Kind, arm.m_ArmID, level);
            if (manager.m_PopupEquip is { } equip)
                manager.SetBack(equip);
            if (manager.m_ChracterTarget is { } figure)
                manager.SetBack(figure);
            if (manager.m_NavCrystal is { } counter)
                manager.SetBack(counter);
            manager.SetFront(confirm);
            var data = QVIN_Table.New();
            data[KeyVO] = next;
            data[KeyCrystal] = cost;
            confirm.SetData(data);
            confirm.Open(index =>
            {
                if (manager.m_ChracterTarget is { } hero)
                    manager.SetFront(hero);
                if (manager.m_NavCrystal is { } shown)
                    manager.SetFront(shown);
                confirm.Hide();
                if (index == 1 && Buy(manager, arm, level, cost))
                    return;
                if (manager.m_PopupEquip is { } back)
                    manager.SetFront(back);
            });
        }

        // The point, then the level-up scene's first stage writes the level and the paid share, then the crystals: all
        // one change, committed here. The scene waits for that commit before it plays.
        private static bool Buy(QVIN_Manager manager, ArmVO arm, int level, int cost)
        {
            if (manager.Hub is not { } hub)
                return false;
            var user = hub.m_UserData;
            var balance = user.m_UserCrystal;
            using var steps = new QVIN_SaveSteps()
                .Then($"a skill point of {arm.Kind} {arm.m_ArmID}", () => hub.m_ArmData.UpdateArmSkillAddPoint(arm));
            if (steps.Failed)
                return false;
            var scene = QVIN_Table.New();
            scene[KeyVO] = arm;
            scene[KeyLV] = level;
            scene[KeyCrystal] = balance;
            var levelUp = manager.SetAction<QVIN_Action_Popup_View_Arm_Levelup>(scene);
            if (!levelUp.m_IsSaved)
            {
                steps.Undo();
                return false;
            }
            steps.Set($"the price of {arm.Kind} {arm.m_ArmID} level {level}", () => user.m_UserCrystal = balance - cost)
                .OnCommitted(() =>
                {
                    if (manager.m_NavCrystal is { } counter)
                        counter.CrystalValue = user.m_UserCrystal;
                });
            return steps.Commit();
        }
    }

    /// <summary>
    /// The level-up scene of an arm ({"_VO": the arm before, "_LV": the new level}): the new level and a zeroed paid
    /// amount are written at once, joining the purchase's change when one is open; once the save keeps them the hero
    /// charges, takes on the new arm and the level-up popup shows what changed (a change not kept plays nothing). Touch
    /// and the back key are off while it plays.
    /// </summary>
    public sealed class QVIN_Action_Popup_View_Arm_Levelup : QVIN_Action_Base
    {
        public const string StateLevelUp0 = "Anim_Common_Character_Level_UP_0";
        public const string StateLevelUp1 = "Anim_Common_Character_Level_UP_1";
        public const string StateDefault = "Default";

        /// <summary>The save took the new level (kept once the change it joined commits).</summary>
        public bool m_IsSaved { get; private set; }

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (QVIN_Table.Get<ArmVO>(table, KeyVO) is not { } arm || manager.Hub is not { } hub)
                return;
            var level = QVIN_Table.Value(table, KeyLV, arm.m_ArmLevel + 1);
            var next = hub.m_ArmData.GetArmVOData(arm.Kind, arm.m_ArmID, level);
            using var steps = new QVIN_SaveSteps()
                .Then($"{arm.Kind} {arm.m_ArmID} level {level}", () => hub.m_ArmData.UpdateArmLVData(next, level))
                .Then($"the paid share of {arm.Kind} {arm.m_ArmID}", () => QVIN_DB_Arm_Helper.DB_SetCurrentUpgradeCrystal(next, 0));
            if (steps.Failed)
                return;
            // Reported with the crystals as they were before the payment, when the payer says what they were.
            var analytics = QVAppAnalyticsHelper.CustomEvents(hub,
                arm.m_ArmType == 0 ? "in_arm_weapon_{0}_{1}_levelup" : "in_arm_armor_{0}_{1}_levelup", arm.m_ArmID, level);
            QVAppAnalyticsHelper.UserData(analytics, QVAppAnalyticsHelper.USER_DATA_DEFUALT);
            QVAppAnalyticsHelper.StageData(analytics, StageDataType.Temp_Stage_Name);
            if (table!.TryGetValue(KeyCrystal, out var before) && before is int crystals)
                analytics.Add("user_data_crystal", crystals);
            steps.OnCommitted(() => StartRoutine(CO_StartLevelScene(arm, next, analytics)));
            m_IsSaved = steps.Commit();
        }

        private IEnumerator CO_StartLevelScene(ArmVO arm, ArmVO next, QVAppAnalyticsHelper.AnalyticsData analytics)
        {
            var manager = m_Manager;
            var hub = manager.Hub!;
            var backKeys = Services.BackKeys;
            backKeys.IsBackable = false;
            Audio.PlaySFX("sfx_arm_lv_start");
            manager.m_PopupEquip?.Hide();
            if (manager.m_NavCrystal is { } counter)
                manager.SetBack(counter);
            var skill = hub.m_SkillData.GetSkillData(arm.m_SkillID);
            var state = hub.m_ArmData.GetArmStateData(arm);
            manager.m_PopupEquip?.SetData(QVIN_DB_Arm_Helper.GetPopupData(next));
            hub.m_UserData.UpdateArm();
            analytics.flush();
            QVIN_Action_Popup_View_Arm.MoveScene(manager, POSITION_ZOOM_IN_PC, 0.6f);
            manager.IsInputEvent = false;
            var figure = manager.m_ChracterTarget;
            figure?.SetAnimation("charge", true);
            yield return Wait.Seconds(0.5);

            if (figure?.GetComponent<FrameAnimator>() is { HasController: true } animator)
            {
                animator.Play(StateLevelUp0);
                var effect = manager.GetCutSceneObj(UnlockArmEffect);
                if (effect is not null)
                {
                    effect.Transform.SetParent(figure.Transform, keepWorld: false);
                    LobbyPlace.Set(effect.Transform, System.Numerics.Vector2.Zero);
                }
                yield return Wait.Seconds(1.0);
                figure.OnEquip(next);
                animator.Play(StateLevelUp1);
                yield return Wait.Seconds(1.0);
                animator.Play(StateDefault);
                yield return Wait.Seconds(1.0);
                figure.SetAnimation("idle", true);
                effect?.Destroy();
            }
            else
            {
                figure?.OnEquip(next);
            }

            manager.m_Page_Arm?.UpdateContainer(arm.m_ArmType);
            QVIN_Action_Popup_View_Arm.MoveScene(manager, QVIN_DB_Arm_Helper.POSITION_ARM_DETAIL_PC);
            if (manager.m_PopupArmLevelUp is { } popup)
            {
                manager.SetFront(popup);
                if (figure is not null)
                    manager.SetFront(figure);
                Audio.PlaySFX("sfx_arm_lv_comp");
                var data = QVIN_Table.New();
                data["_VOCurrent"] = arm;
                data["_VONext"] = next;
                data["_SKLV_Active"] = state["_LV_Active"];
                data["_SKLV_Passive"] = state["_LV_Passive"];
                data["_SKLV_Point"] = state["_LV_Point"];
                data["_SKTitleActive"] = skill?.m_TitleActive ?? "";
                data["_SKTitlePassive"] = skill?.m_TitlePassive ?? "";
                if (skill?.m_IconSprite is { } active)
                    data["_SKIconActive"] = active;
                if (skill?.m_IconSpritePV is { } passive)
                    data["_SKIconPassive"] = passive;
                popup.SetData(data);
                popup.Open(index =>
                {
                    popup.Hide();
                    var reopen = QVIN_Table.New();
                    reopen[KeyVO] = next;
                    manager.SetAction<QVIN_Action_Popup_View_Arm>(reopen);
                    backKeys.IsBackable = true;
                    if (index != QVIN_Popup_Arm_LevelUp.TapIndex)
                    {
                        var detail = QVIN_Table.New();
                        detail[KeyVO] = next;
                        detail[QVIN_Action_Popup_View_Arm_Detail.KeyIID] = index;
                        manager.SetAction<QVIN_Action_Popup_View_Arm_Detail>(detail);
                    }
                });
            }
            else
            {
                backKeys.IsBackable = true;
            }
            yield return Wait.Seconds(1.0);
            manager.IsInputEvent = true;
        }
    }

    /// <summary>
    /// The skill popup of an arm ({"_VO": the arm, "_IID": 0 active skill, else passive}): a point buys the next skill
    /// level (up to 4), a reset gives the levels back as points; each change is written at once.
    /// </summary>
    public sealed class QVIN_Action_Popup_View_Arm_Detail : QVIN_Action_Base
    {
        public const string KeyIID = "_IID";

        private ArmVO _arm = null!;
        private bool _active;

        /// <summary>The skill's level and the slot's free points as the popup shows them.</summary>
        public int m_Level { get; private set; }
        public int m_Point { get; private set; }

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (QVIN_Table.Get<ArmVO>(table, KeyVO) is not { } arm || manager.Hub is not { } hub
                || hub.m_SkillData.GetSkillData(arm.m_SkillID) is not { } skill || manager.m_PopupArmSkillUp is not { } popup)
                return;
            _arm = arm;
            var state = hub.m_ArmData.GetArmStateData(arm);
            Audio.PlaySFX("sfx_popup_open0");
            _active = QVIN_Table.Value(table, KeyIID, 0) == 0;
            m_Level = state[_active ? "_LV_Active" : "_LV_Passive"];
            m_Point = state["_LV_Point"];

            var data = QVIN_Table.New();
            data["_Type"] = _active ? 0 : 1;
            data["_SkillDescArr"] = skill.GetDesc(_active);
            data["_SP"] = skill.m_Skill_SP;
            if ((_active ? skill.m_IconSprite : skill.m_IconSpritePV) is { } icon)
                data["_Icon"] = icon;
            data["_SkillTitle"] = (_active ? skill.m_TitleActive : skill.m_TitlePassive) ?? "";
            data["_Title"] = arm.Name ?? "";
            data["_Desc"] = (_active ? skill.m_DescActive : skill.m_DescPassive) ?? "";
            data["_DescTitle"] = manager.Text(_active ? "intermission/arm/active_title" : "intermission/arm/passive_title");
            popup.UpdateData(data);
            popup.UpdateLevel(m_Level, m_Point);
            popup.m_ActionUpgrade = Upgrade;
            popup.m_ActionResetPoint = Reset;
            popup.m_DebugAddPoint = DebugAddPoint;
            popup.m_DebugReset = DebugReset;

            if (manager.m_PopupEquip is { } equip)
                manager.SetBack(equip);
            if (manager.m_ChracterTarget is { } figure)
                manager.SetBack(figure);
            if (manager.m_NavCrystal is { } counter)
                manager.SetBack(counter);
            manager.SetFront(popup);
            popup.Open(_ => Close(popup), () => StartRoutine(CO_CheckGuide()));
        }

        private QVAppDataManagerArm Arms => m_Manager.Hub!.m_ArmData;

        /// <summary>One point buys the next level. Without a point, or at the top level, nothing is spent.</summary>
        private void Upgrade()
        {
            var popup = m_Manager.m_PopupArmSkillUp;
            if (m_Point <= 0 || m_Level >= (popup?.m_MaxLevel ?? 4))
                return;
            Audio.PlaySFX("sfx_arm_skill_up");
            var level = Math.Clamp(m_Level + 1, 0, popup?.m_MaxLevel ?? 4);
            if (!Write(level, m_Point - 1))
                return;
            SendEvent("IN_Arm_Skill_UP_{0}_{1}_{2}_{3}", m_Level);
        }

        /// <summary>The skill's levels go back to the free points; at level 0 nothing happens.</summary>
        private void Reset()
        {
            if (m_Level == 0)
                return;
            Audio.PlaySFX("sfx_arm_skill_up");
            var before = m_Level;
            if (Write(0, m_Point + before))
                SendEvent("IN_Arm_Skill_Reset_{0}_{1}_{2}_{3}", before);
        }

        private void DebugAddPoint() => Write(m_Level, m_Point + 1);

        private void DebugReset() => Write(0, 0);

        // The skill level, then the points: kept together, or neither.
        private bool Write(int level, int points)
        {
            using var steps = new QVIN_SaveSteps()
                .Then("a skill level", () => Arms.UpdateArmSkillLVData(_arm, level, _active))
                .Then("the skill points", () => Arms.UpdateArmSkillPoint(_arm, points));
            if (!steps.Commit())
                return false;
            m_Level = level;
            m_Point = points;
            m_Manager.m_PopupArmSkillUp?.UpdateLevel(m_Level, m_Point);
            return true;
        }

        private void SendEvent(string pattern, int skillLevel)
        {
            var hub = m_Manager.Hub!;
            var analytics = QVAppAnalyticsHelper.CustomEvents(hub, pattern, _arm.Kind.ToString(), _arm.m_ArmID, _arm.m_ArmLevel, skillLevel);
            QVAppAnalyticsHelper.UserData(analytics, QVAppAnalyticsHelper.USER_DATA_DEFUALT).flush();
        }

        private void Close(QVIN_Popup_Arm_Skill_Upgrade popup)
        {
            var manager = m_Manager;
            Audio.PlaySFX("sfx_arm_close");
            popup.Hide();
            if (manager.m_PopupEquip is { } equip)
            {
                equip.SetData(QVIN_DB_Arm_Helper.GetPopupData(_arm));
                manager.SetFront(equip);
            }
            if (manager.m_ChracterTarget is { } figure)
                manager.SetFront(figure);
            if (manager.m_NavCrystal is { } counter)
                manager.SetFront(counter);
        }

        private IEnumerator CO_CheckGuide() => m_Manager.CO_ViewGuidesOnce(GuideArmPoint, ArmPointGuide);
    }
}
