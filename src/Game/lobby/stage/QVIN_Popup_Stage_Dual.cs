/*
 * Fills the whole popup in one pass whenever VOData is assigned. The group itself is not kept, so
 * a later change to it shows only after another assignment. The monster's name is looked up from
 * m_UnitType, which therefore has to be set before VOData.
 */
using System.Globalization;
using Engine.UI;
using QV.data;
using QV.stage.data;

namespace QV.Intermission;

/// <summary>The duel information popup: the rewards of a duel group, its clears and its monster's level.</summary>
public sealed class QVIN_Popup_Stage_Dual : QVIN_PopupBase
{
    public const string ClearTextId = "intermission/stage/dual/info";

    public Text? m_TextCrystal { get; set; }
    public Text? m_TextEXP { get; set; }
    public Text? m_TextClearNum { get; set; }
    public Text? m_TextMonLV { get; set; }
    public Text? m_TextMonName { get; set; }
    public Image? m_ImagePortrait { get; set; }

    /// <summary>The monster the shown group is fought against (the duel data names none of its own).</summary>
    public UnitType m_UnitType { get; set; }

    public StageDualVO VOData
    {
        set
        {
            Set(m_TextMonName, QV.MonsterTypeUtils.getMonsterNameFromType(m_UnitType));
            Set(m_TextCrystal, value.CrystalValue.ToString(CultureInfo.InvariantCulture));
            Set(m_TextEXP, value.ExpValue.ToString(CultureInfo.InvariantCulture));
            var format = this.Services.Texts.GetText(ClearTextId);
            // Without a text for ClearTextId the line is left blank; otherwise the clear count is
            // argument 0 of the looked-up format.
            Set(m_TextClearNum, string.IsNullOrEmpty(format) ? "" : string.Format(CultureInfo.InvariantCulture, format, value.m_ClearCount));
            if (m_ImagePortrait is not null)
            {
                m_ImagePortrait.Sprite = value.MonstartPortriat;
                if (value.MonstartPortriat is not null)
                    m_ImagePortrait.SetNativeSize();
                // A group without a portrait hides the picture's object instead of showing an
                // empty frame.
                m_ImagePortrait.Owner.SetActive(value.MonstartPortriat is not null);
            }
            // Levels below 1 are raised to 1: 0 reads LEVEL1, while 12 reads LEVEL12.
            Set(m_TextMonLV, string.Format(CultureInfo.InvariantCulture, "LEVEL{0}", Math.Max(1, value.LevelValue)));
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
