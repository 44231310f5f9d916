/*
 * Shows one arm skill and its levels, and passes button presses on to callbacks set from outside.
 * UpdateData has to run before UpdateLevel, because it stores the title format that UpdateLevel
 * fills with the level. UpdateLevel then redraws everything that depends on level or points. The
 * popup changes neither number itself: a click only invokes its callback, and the display stays as
 * it was until UpdateLevel is called again.
 */
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The skill popup of an arm: one skill (active or passive) with its icon, caption, SP cost, title at its level and a
/// row per level with that level's description; the current level's row stands out. Its buttons spend a skill point on
/// the next level (up to level 4) or give the skill's levels back as points.
/// </summary>
public sealed class QVIN_Popup_Arm_Skill_Upgrade : QVIN_PopupBase
{
    public const string AppearEvent = "OnCompAnim";
    public const float OffRowAlpha = 0.5f;

    /// <summary>A level's row: its icon, description and background.</summary>
    public sealed class SlotData
    {
        public Image? m_Icon { get; init; }
        public Text? m_Text { get; init; }
        public Image? m_BGImage { get; init; }
    }

    /// <summary>
    /// The animation event leads to the same OnCompAnim that Open hands to QVIN_PopupAppear, so
    /// either route can finish the appearance.
    /// </summary>
    public QVIN_Popup_Arm_Skill_Upgrade() => Handle(AppearEvent, OnCompAnim);

    public Text? m_PopupTitle { get; set; }
    public SlotData[] m_SlotListData { get; set; } = Array.Empty<SlotData>();
    public Text? m_TextType { get; set; }
    public Text? m_TextSP { get; set; }
    public Text? m_TextName { get; set; }
    public Text? m_TextDefualtDesc { get; set; }
    public Text? m_TextPoint { get; set; }
    public SceneObject?[] m_ObjLevel { get; set; } = Array.Empty<SceneObject?>();
    public Image? m_ImageIcon { get; set; }
    public Image? m_ImageIconBG { get; set; }

    /// <summary>Icon backgrounds by skill kind: 0 active, 1 passive.</summary>
    public LoadedImage?[] m_SpriteBGArr { get; set; } = Array.Empty<LoadedImage?>();

    public Color m_ColorActive { get; set; } = Color.White;
    public Color m_ColorPassive { get; set; } = Color.White;
    public Button? m_ButtonUpgrade { get; set; }
    public Button? m_ButtonReset { get; set; }
    public LoadedImage? m_Sprite_ON { get; set; }
    public LoadedImage? m_Sprite_OFF { get; set; }
    public LoadedImage? m_SpriteBG_ON { get; set; }
    public LoadedImage? m_SpriteBG_OFF { get; set; }
    /// <summary>
    /// Caps the highlighted row, hides the icons of rows past it and ends upgrading once reached.
    /// </summary>
    public int m_MaxLevel { get; set; } = 4;
    public int m_PointCurrent { get; private set; }
    public string? m_TitleTextFormat { get; private set; }
    public Action? m_ActionUpgrade { get; set; }
    public Action? m_ActionResetPoint { get; set; }
    public Action? m_DebugAddPoint { get; set; }
    public Action? m_DebugReset { get; set; }
    public Action? m_AppearCompAction { get; private set; }

    public void Open(Action<int>? action, Action? appear)
    {
        // Stored before the animation starts, so the callback is in place however early OnCompAnim
        // is called.
        m_AppearCompAction = appear;
        base.Open(action);
        QVIN_PopupAppear.Play(this, OnCompAnim);
    }

    public override void Hide()
    {
        base.Hide();
        // Without a format the title comes out empty, so UpdateData must supply one again before
        // the next UpdateLevel.
        m_TitleTextFormat = null;
        m_ActionUpgrade = null;
        m_DebugAddPoint = null;
        m_DebugReset = null;
    }

    /// <summary>The end of the appear animation.</summary>
    public void OnCompAnim()
    {
        // The field is cleared before the call, so a second completion signal finds null and the
        // callback runs once per Open, even if it opens the popup again.
        var appear = m_AppearCompAction;
        m_AppearCompAction = null;
        appear?.Invoke();
    }

    /// <summary>
    /// Fills the popup from {"_Type": 0 active or 1 passive, "_SkillDescArr", "_SP", "_Icon", "_SkillTitle", "_Title",
    /// "_Desc", "_DescTitle"}.
    /// </summary>
    public void UpdateData(Dictionary<string, object>? table)
    {
        var type = QVIN_Table.Value(table, "_Type", 0);
        // A type outside the array keeps the background already shown.
        if (m_ImageIconBG is not null && type >= 0 && type < m_SpriteBGArr.Length)
            m_ImageIconBG.Sprite = m_SpriteBGArr[type];
        if (m_ImageIcon is not null)
        {
            m_ImageIcon.Sprite = QVIN_Table.Get<LoadedImage>(table, "_Icon");
            m_ImageIcon.SetNativeSize();
        }
        Set(m_PopupTitle, QVIN_Table.Get<string>(table, "_Title") ?? "");
        Set(m_TextDefualtDesc, QVIN_Table.Get<string>(table, "_Desc") ?? "");
        if (m_TextType is not null)
        {
            m_TextType.Value = QVIN_Table.Get<string>(table, "_DescTitle") ?? "";
            // Any type other than 0 gets the passive colour.
            m_TextType.Color = type == 0 ? m_ColorActive : m_ColorPassive;
        }
        m_TitleTextFormat = QVIN_Table.Get<string>(table, "_SkillTitle");
        var sp = QVIN_Table.Value(table, "_SP", 0);
        if (m_TextSP is not null)
        {
            // The cost shows only for an active skill with a nonzero SP; otherwise the whole label
            // object is switched off.
            var shown = type == 0 && sp != 0;
            m_TextSP.Owner.SetActive(shown);
            if (shown)
                m_TextSP.Value = string.Format(CultureInfo.InvariantCulture, "{0} SP", sp);
        }
        var descriptions = QVIN_Table.Get<List<string>>(table, "_SkillDescArr") ?? new List<string>();
        // Rows without a description are blanked, so no text remains from the skill shown before.
        for (var i = 0; i < m_SlotListData.Length; i++)
            Set(m_SlotListData[i].m_Text, i < descriptions.Count ? descriptions[i] : "");
    }

    /// <summary>Shows the skill at a level with the free points: pips, rows, buttons, the points and the title.</summary>
    public void UpdateLevel(int level, int points)
    {
        for (var i = 0; i < m_ObjLevel.Length; i++)
            m_ObjLevel[i]?.SetActive(i < level);
        // Turns the level into a row index: level 2 gives row 1, level 0 gives -1 so that no row
        // stands out, and with a maximum of 4 a level of 6 still gives row 3.
        var current = Math.Min(level, m_MaxLevel) - 1;
        for (var i = 0; i < m_SlotListData.Length; i++)
        {
            var row = m_SlotListData[i];
            var alpha = i == current ? 1f : OffRowAlpha;
            if (row.m_Icon is { } icon)
            {
                if (i < m_MaxLevel)
                {
                    icon.Owner.SetActive(true);
                    // Rows up to the current one all get the ON icon, but only the current one is
                    // opaque: at level 2, row 0 is ON at half alpha and row 1 ON at full.
                    icon.Sprite = i <= current ? m_Sprite_ON : m_Sprite_OFF;
                    // The icon takes its row's text colour, or white without a text; only the
                    // alpha is replaced, so repeated updates don't fade it further.
                    var tint = row.m_Text?.Color ?? Color.White;
                    icon.Color = tint.WithAlpha(alpha);
                }
                else
                {
                    icon.Owner.SetActive(false);
                }
            }
            if (row.m_Text is { } text)
                text.Color = text.Color.WithAlpha(alpha);
            if (row.m_BGImage is not null)
                row.m_BGImage.Sprite = i == current ? m_SpriteBG_ON : m_SpriteBG_OFF;
        }
        m_PointCurrent = points;
        if (m_ButtonUpgrade is not null)
            m_ButtonUpgrade.Interactable = points != 0 && level < m_MaxLevel;
        if (m_ButtonReset is not null)
            m_ButtonReset.Interactable = level > 0;
        Set(m_TextPoint, QVIN_Texts.Format(this, "intermission/arm/popup_equip/point_desc", points));
        // The title shows one more than the stored level: level 2 fills the placeholder with 3.
        Set(m_TextName, QVIN_Popup_Arm_Skill_Info.FormatLevel(m_TitleTextFormat, level + 1));
    }

    public void OnClickUpgrade() => m_ActionUpgrade?.Invoke();

    public void OnClickResetRelease() => m_ActionResetPoint?.Invoke();

    public void OnClickAddPoint() => m_DebugAddPoint?.Invoke();

    public void OnClickResetPoint() => m_DebugReset?.Invoke();

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
