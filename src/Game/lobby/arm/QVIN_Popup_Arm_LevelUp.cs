using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// The popup at the end of a level-up: the arm's new name, its attack, HP and SP before and after, and its two skill
/// lines. A tap anywhere closes it (−1); a tap on a skill line closes it with that line's index (0 active, 1 passive).
/// </summary>
public sealed class QVIN_Popup_Arm_LevelUp : QVIN_PopupBase, IPointerDownHandler
{
    /// <summary>A stat row: before, after and the difference.</summary>
    public sealed class StatUI
    {
        public Text? m_TextStatPrev { get; init; }
        public Text? m_TextStatCurrent { get; init; }
        public Text? m_TextStatDiff { get; init; }
    }

    public const int TapIndex = -1;

    public StatUI[] m_StatUIArr { get; set; } = Array.Empty<StatUI>();
    public QVIN_Popup_Arm_Skill_Info?[] m_SkillInfoArr { get; set; } = Array.Empty<QVIN_Popup_Arm_Skill_Info?>();
    public Text? m_TextTitle { get; set; }

    public void SetData(Dictionary<string, object>? table)
    {
        var before = QVIN_Table.Get<ArmVO>(table, "_VOCurrent");
        var after = QVIN_Table.Get<ArmVO>(table, "_VONext");
        if (before is not null && after is not null)
        {
            SetInfoText(0, before.m_Stat_Atk, after.m_Stat_Atk);
            SetInfoText(1, (int)before.m_Stat_HP, (int)after.m_Stat_HP);
            SetInfoText(2, before.m_Stat_Int, after.m_Stat_Int);
        }
        if (m_TextTitle is not null)
            m_TextTitle.Value = after?.Name ?? "";
        SetSkill(0, QVIN_Table.Get<string>(table, "_SKTitleActive"), QVIN_Table.Value(table, "_SKLV_Active", 0),
            QVIN_Table.Get<LoadedImage>(table, "_SKIconActive"));
        SetSkill(1, QVIN_Table.Get<string>(table, "_SKTitlePassive"), QVIN_Table.Value(table, "_SKLV_Passive", 0),
            QVIN_Table.Get<LoadedImage>(table, "_SKIconPassive"));
    }

    public void SetInfoText(int row, int before, int after)
    {
        if (row < 0 || row >= m_StatUIArr.Length)
            return;
        var ui = m_StatUIArr[row];
        var diff = after - before;
        Set(ui.m_TextStatPrev, before.ToString(CultureInfo.InvariantCulture));
        Set(ui.m_TextStatCurrent, after.ToString(CultureInfo.InvariantCulture));
        if (ui.m_TextStatDiff is { } text)
        {
            text.Value = diff.ToString(CultureInfo.InvariantCulture);
            text.Color = QVIN_Page_Item.DiffColor(diff);
        }
    }

    /// <summary>A tap on the popup (not on a skill line, whose button takes its own press).</summary>
    public void OnPointerDown(PointerEvent e) => OnClicButton(TapIndex);

    public void OnClickDetail(int index) => OnClicButton(index);

    private void SetSkill(int line, string? title, int level, LoadedImage? icon)
    {
        if (line < m_SkillInfoArr.Length && m_SkillInfoArr[line] is { } info)
            info.SetSkillInfo(title, level, icon);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
