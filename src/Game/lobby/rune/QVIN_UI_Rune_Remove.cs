/*
 * Shows a slotted rune and passes the player's choice to the rune page. UpdateData stores the rune
 * and fills the widgets, OnClickRemove hands that rune to the page, and Hide forgets it.
 */
using System.Globalization;
using Engine.UI;

namespace QV.Intermission;

/// <summary>The panel of a rune in the bag: its icon, name, level, description and parameter, with the remove button.</summary>
public sealed class QVIN_UI_Rune_Remove : QVIN_SubPanel
{
    public QVIN_Page_Materia? m_Manager { get; set; }
    public Image? m_SlotImage { get; set; }
    public Text? m_TextName { get; set; }
    public Text? m_TextLevel { get; set; }
    public Text? m_TextDesc { get; set; }
    public QVIN_Page_Materia_Tablet_Desc? m_ParamTarget { get; set; }
    public QVIN_Page_Materia.RuneInvenVO? m_CurrentVO { get; private set; }

    protected override string AppearState => "Anim_Rune_SubPage_Appear";
    protected override string DisappearState => "Anim_Rune_SubPage_Disappear";

    public void UpdateData(QVIN_Page_Materia.RuneInvenVO rune)
    {
        m_CurrentVO = rune;
        var vo = rune.m_VO;
        if (m_SlotImage is not null)
        {
            m_SlotImage.Sprite = vo.m_IconSprite;
            m_SlotImage.SetNativeSize();
        }
        if (m_TextName is not null)
            m_TextName.Value = vo.m_Name ?? "";
        if (m_TextLevel is not null)
            m_TextLevel.Value = string.Format(CultureInfo.InvariantCulture, "LV{0}", vo.m_Level);
        if (m_TextDesc is not null)
            m_TextDesc.Value = vo.m_Desc ?? "";
        // The formatted text goes over whole, with any "|" still in it: "Max HP|+{0:0%}" with 0.1
        // gives "Max HP|+10%".
        if (m_ParamTarget is not null)
            m_ParamTarget.text = QVIN_UI_Rune_Bag.FormatParam(vo.m_PramFormat ?? "", vo.m_Value);
    }

    public override void Hide()
    {
        base.Hide();
        // Once the rune is cleared, OnClickRemove does nothing until UpdateData is called again.
        m_CurrentVO = null;
    }

    public void OnClickRemove()
    {
        if (m_Manager is not null && m_CurrentVO is { } rune)
            m_Manager.OnRemove(rune);
    }

    /// <summary>
    /// Only tells the page; unlike the equip panel's close handler, it doesn't call Hide itself.
    /// </summary>
    public void OnClickClose() => m_Manager?.CloseRemove();
}
