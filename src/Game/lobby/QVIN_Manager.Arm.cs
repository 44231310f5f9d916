using System.Collections;
using Engine.Tweens;
using QV.data;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const string GuideArmEquip = "Arm_Equip";
    public static readonly string[] ArmEquipGuides = { "[UI]Guide_Arm_Upgrade", "[UI]Guide_Arm_Point" };

    /// <summary>The owned-arm statements of the armory, the equipping, and the equip popup's table.</summary>
    public static class QVIN_DB_Arm_Helper
    {
        /// <summary>Levels 0 to 4.</summary>
        public const int ARM_MAX_LEVEL = 5;

        /// <summary>The x the background and the hero figure move to while an arm popup is open.</summary>
        public const float POSITION_ARM_DETAIL_PC = 136f;

        /// <summary>Writes the crystals already paid towards the arm slot's next level; true when the save took it.</summary>
        public static bool DB_SetCurrentUpgradeCrystal(ArmVO arm, int value) =>
            SingSQLDB.instance.Execute("update user_armory_slot set w_current_exp = @p0 where w_type = @p1 and wid = @p2",
                value, arm.m_ArmType, arm.m_ArmID);

        /// <summary>The crystals already paid towards the arm slot's next level (the slot's row must be there).</summary>
        public static int DB_GetCurrentUpgradeCrystal(ArmVO arm) =>
            SingSQLDB.instance.QueryFirst<user_armory_slot>("select * from user_armory_slot where w_type = @p0 and wid = @p1",
                arm.m_ArmType, arm.m_ArmID).w_current_exp;

        /// <summary>What the next level still costs; −1 when there is none (or it is past the last level).</summary>
        public static int DB_GetUpgradeCrystal(ArmVO arm)
        {
            if (QVAppJsonDataManager.Instance.m_ArmData.GetNextLevelVO(arm) is not { } next || next.m_ArmLevel > ARM_MAX_LEVEL - 1)
                return -1;
            return next.m_Price - DB_GetCurrentUpgradeCrystal(arm);
        }

        /// <summary>Equips the arm (written at once; the worn arms are read again).</summary>
        public static void DB_UpdateArmData(ArmVO arm)
        {
            var user = QVAppJsonDataManager.Instance.m_UserData;
            if (arm.m_ArmType == 0)
                user.m_UserEquipWeapon = arm.m_ArmID;
            else
                user.m_UserEquipArmor = arm.m_ArmID;
        }

        /// <summary>
        /// The equip popup's table: the arm and the worn arm of its kind; with the arm's skill also its next level and
        /// price, the crystals paid and owned, the skill levels and points, the skills' titles and icons.
        /// </summary>
        public static Dictionary<string, object> GetPopupData(ArmVO arm)
        {
            var hub = QVAppJsonDataManager.Instance;
            var table = QVIN_Table.New();
            table["_SelectDataVO"] = arm;
            if (hub.m_UserData.GetCurrentPC_VOData(arm.m_ArmType == 1) is { } worn)
                table["_PrevDataVO"] = worn;
            if (hub.m_SkillData.GetSkillData(arm.m_SkillID) is not { } skill)
                return table;
            var next = hub.m_ArmData.GetNextLevelVO(arm);
            var state = hub.m_ArmData.GetArmStateData(arm);
            if (next is not null)
                table["_NextDataVO"] = next;
            table["_PriceMaxValue"] = next?.m_Price ?? -1;
            table["_CurrentCrystal"] = DB_GetCurrentUpgradeCrystal(arm);
            table["_UserPrice"] = hub.m_UserData.m_UserCrystal;
            table["_IsUpgradable"] = next is not null;
            table["_SKLV_Active"] = state["_LV_Active"];
            table["_SKLV_Passive"] = state["_LV_Passive"];
            table["_SKLV_Point"] = state["_LV_Point"];
            table["_SKTitleActive"] = skill.m_TitleActive ?? "";
            table["_SKTitlePassive"] = skill.m_TitlePassive ?? "";
            if (skill.m_IconSprite is { } active)
                table["_SKIconActive"] = active;
            if (skill.m_IconSpritePV is { } passive)
                table["_SKIconPassive"] = passive;
            return table;
        }
    }

    /// <summary>Opens the armory; the hero figure wears what is equipped and the worn slots are marked.</summary>
    public sealed class QVIN_Action_View_Arm : QVIN_Action_View_Base<QVIN_Page_Arm>
    {
        public QVIN_Page_Arm? m_ArmPage { get; private set; }

        public override void Exec(Dictionary<string, object>? table)
        {
            m_PageTarget = m_ArmPage = m_Manager.m_Page_Arm;
            base.Exec(table);
        }

        public override void SetLayout()
        {
            var manager = m_Manager;
            manager.SetFront(m_PageTarget!);
            if (manager.m_ChracterTarget is { } figure)
                manager.SetFront(figure);
            if (manager.m_Nav_Container is { } nav)
                manager.SetFront(nav);
            if (manager.m_NavCrystal is { } crystal)
                manager.SetFront(crystal);
        }

        public override void UpdatePage()
        {
            if (m_Manager.Hub?.m_UserData is not { } user)
                return;
            if (user.m_WeaponVOCurrent is { } weapon)
                SetCurrentEquip(weapon);
            if (user.m_ArmorVOCurrent is { } armor)
                SetCurrentEquip(armor);
        }

        public void SetCurrentEquip(ArmVO arm)
        {
            m_Manager.m_ChracterTarget?.OnEquip(arm);
            m_ArmPage?.OnEquip(arm);
        }
    }

    /// <summary>What the latest equip popup opened on, for every game: the arm chosen and the arm worn then.</summary>
    public sealed class QVIN_ArmPopupMemory : SingletonTemplate<QVIN_ArmPopupMemory>
    {
        public ArmVO? Select { get; set; }
        public ArmVO? Current { get; set; }
    }

    /// <summary>
    /// The equip popup of an arm: the hero figure tries it on, the popup compares it with the worn one; its equip button
    /// wears it (written at once), its close button puts the worn one back on the figure.
    /// </summary>
    public sealed class QVIN_Action_Popup_View_Arm : QVIN_Action_Base
    {
        public const float MoveTime = 0.4f;

        /// <summary>The arm of the latest opening.</summary>
        public static ArmVO? TEMP_SELECT_ARM_VO
        {
            get => QVArmMemory.Select;
            set => QVArmMemory.Select = value;
        }

        /// <summary>The worn arm of the same kind at the latest opening.</summary>
        public static ArmVO? TEMP_CURRENT_ARM_VO
        {
            get => QVArmMemory.Current;
            set => QVArmMemory.Current = value;
        }

        private static QVIN_ArmPopupMemory QVArmMemory => QVIN_ArmPopupMemory.Instance;

        private ArmVO? _select;
        private ArmVO? _current;

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (QVIN_Table.Get<ArmVO>(table, KeyVO) is not { } select || manager.Hub is not { } hub
                || manager.m_PopupEquip is not { } popup || manager.m_Page_Arm is not { } page)
                return;
            _select = select;
            _current = hub.m_UserData.GetCurrentPC_VOData(select.m_ArmType == 1);
            TEMP_SELECT_ARM_VO = _select;
            TEMP_CURRENT_ARM_VO = _current;

            manager.m_ChracterTarget?.OnEquip(select);
            page.interactable = false;
            manager.SetBack(page);
            if (manager.m_Nav_Container is { } nav)
                manager.SetBack(nav);
            popup.SetData(QVIN_DB_Arm_Helper.GetPopupData(select));
            Audio.PlaySFX("sfx_arm_select");
            manager.SetFront(popup);
            if (manager.m_NavCrystal is { } counter)
                manager.SetFront(counter);
            if (manager.m_ChracterTarget is { } figure)
                manager.SetFront(figure);
            MoveScene(manager, QVIN_DB_Arm_Helper.POSITION_ARM_DETAIL_PC);

            popup.m_UpgradeClick = () =>
            {
                var buy = QVIN_Table.New();
                buy[KeyVO] = select;
                manager.SetAction<QVIN_Action_Popup_View_Unlock>(buy);
            };
            popup.m_DetailView = index =>
            {
                var detail = QVIN_Table.New();
                detail[KeyVO] = select;
                detail[QVIN_Action_Popup_View_Arm_Detail.KeyIID] = index;
                manager.SetAction<QVIN_Action_Popup_View_Arm_Detail>(detail);
            };
            Services.BackKeys.IsBackable = false;
            popup.Open(index => OnButton(popup, page, index), () =>
            {
                Services.BackKeys.IsBackable = true;
                StartRoutine(CO_CheckGuide());
            });
        }

        private void OnButton(QVIN_Popup_Arm_Equip popup, QVIN_Page_Arm page, int index)
        {
            var manager = m_Manager;
            if (index == 1)
            {
                Audio.PlaySFX("sfx_arm_equip");
                if (QVIN_SaveSteps.Try($"wearing {_select!.Kind} {_select.m_ArmID}", () =>
                    {
                        QVIN_DB_Arm_Helper.DB_UpdateArmData(_select);
                        return true;
                    }))
                    page.OnEquip(_select);
                else if ((_current ?? TEMP_CURRENT_ARM_VO) is { } worn)
                    manager.m_ChracterTarget?.OnEquip(worn);
            }
            else if (index == 0)
            {
                Audio.PlaySFX("sfx_arm_close");
                if ((_current ?? TEMP_CURRENT_ARM_VO) is { } worn)
                    manager.m_ChracterTarget?.OnEquip(worn);
            }
            manager.SetFront(page);
            if (manager.m_ChracterTarget is { } figure)
                manager.SetFront(figure);
            if (manager.m_Nav_Container is { } nav)
                manager.SetFront(nav);
            if (manager.m_NavCrystal is { } counter)
                manager.SetFront(counter);
            MoveScene(manager, POSITION_ZOOM_IN_PC);
            manager.SetFront(popup);
            StartRoutine(CO_Hide(popup, page));
        }

        private IEnumerator CO_Hide(QVIN_Popup_Arm_Equip popup, QVIN_Page_Arm page)
        {
            var backKeys = Services.BackKeys;
            backKeys.IsBackable = false;
            yield return popup.CO_Hide();
            page.interactable = true;
            backKeys.IsBackable = true;
        }

        private IEnumerator CO_CheckGuide() => m_Manager.CO_ViewGuidesOnce(GuideArmEquip, ArmEquipGuides);

        /// <summary>The background and the hero figure glide to x, the blurred layer drawn on every step.</summary>
        internal static void MoveScene(QVIN_Manager manager, float x, float time = MoveTime)
        {
            if (manager.m_BGManager is not { } bg)
                return;
            bg.OnSceneMoveX(x, time, Ease.InOutQuad)?.OnUpdate(() => bg.ForceRender());
        }
    }
}
