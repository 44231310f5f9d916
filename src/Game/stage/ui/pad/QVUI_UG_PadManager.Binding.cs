using QV.data;
using QV.stage.data;

namespace QV.stage.UI;

public sealed partial class QVUI_UG_PadManager
{
    /// <summary>
    /// The hero's skills on the skill buttons, slot by slot: a skill gives its button its icon, its id and a fresh,
    /// ready cool-down; a slot holding a skill of id −1 only loses its icon; a slot with no skill (none given, a list
    /// shorter than the buttons, or an empty entry) is cleared and loses one press subscription.
    /// </summary>
    public void SetPlayerDataSkill(SkillVO_Base?[]? skills)
    {
        m_SkillArr = skills;
        for (var i = 0; i < m_SkillButtonList.Length; i++)
        {
            var button = m_SkillButtonList[i];
            var skill = skills is not null && i < skills.Length ? skills[i] : null;
            if (skill is null)
            {
                button.bid = -1;
                button.Icon = null;
                button.PressEvent -= SkillEventHandler;
                continue;
            }
            if (skill.m_Skill_Id == -1)
            {
                button.Icon = null;
                continue;
            }
            button.Icon = skill.m_IconSprite;
            button.bid = skill.m_Skill_Id;
            button.PressEvent += SkillEventHandler;
            m_DicSkillCooltime[skill.m_Skill_Id] = new CoolTimeManager(skill.m_CoolTime);
        }
    }

    /// <summary>
    /// The potions on the potion buttons, each with the cool time of its kind; with none (or in the tutorial's pad)
    /// the potion buttons go.
    /// </summary>
    public void SetPlayerDataItem(UserItemData[]? items)
    {
        if (items is null || m_StylePad == PadStyle.Style_Tutorial)
        {
            foreach (var button in m_ButtonItemArr)
                button.Owner.SetActive(false);
            return;
        }
        for (var i = 0; i < m_ButtonItemArr.Length; i++)
        {
            var button = m_ButtonItemArr[i];
            if (i >= items.Length)
            {
                // The hero carries fewer kinds than the pad has buttons: the spare button shows nothing.
                button.Owner.SetActive(false);
                continue;
            }
            var item = items[i];
            item.m_CoolTimeMax = CoolTimeOf(item.m_ItemType);
            button.m_ItemData = item;
            button.Owner.SetActive(true);
        }
    }

    /// <summary>The traps of the trap bag into the selector in order; with none (or in the tutorial's pad) the selector goes.</summary>
    public void SetPlayerDataTrap(IReadOnlyList<ItemInstantVO?>? traps)
    {
        if (m_TrapPage is not { } page)
            return;
        if (traps is null || m_StylePad == PadStyle.Style_Tutorial)
        {
            page.Owner.SetActive(false);
            return;
        }
        page.Owner.SetActive(true);
        foreach (var trap in traps)
        {
            if (trap is null)
                continue;
            page.AddData(trap);
            page.CheckButton();
        }
        page.CheckButton();
    }

    private float CoolTimeOf(StageItem kind)
    {
        var key = kind switch
        {
            StageItem.ITEM_HP_SMALL or StageItem.ITEM_HP_MID or StageItem.ITEM_HP_BIG => "p_Item_Potion_HP_CoolTime",
            StageItem.ITEM_SP or StageItem.ITEM_SP_MID => "p_Item_Potion_SP_CoolTime",
            _ => null,
        };
        return key is null ? 0f : ReadConfig(key);
    }
}
