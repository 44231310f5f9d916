using System.Globalization;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// A rune's detail panel, in two copies: one offers an owned rune for the bag (its button off when the bag is full), the
/// other a rune to buy, with its price. Its icon, "name LVn", description and the parameter it gives.
/// </summary>
public sealed class QVIN_UI_Rune_Equip : QVIN_SubPanel
{
    public QVIN_Page_Materia? m_Manager { get; set; }
    public Image? m_SlotImage { get; set; }
    public Text? m_TextName { get; set; }
    public Text? m_TextLevel { get; set; }
    public Text? m_TextDesc { get; set; }

    /// <summary>The price; the equip copy has none.</summary>
    public Text? m_TextCrystal { get; set; }

    /// <summary>The parameter line: its two parts.</summary>
    public Text?[] m_TextParam { get; set; } = new Text?[2];

    public Button? m_ButtonEquip { get; set; }
    public Engine.UI.CanvasGroup? m_ContentTarget { get; set; }
    public QVIN_Page_Materia.RuneInvenVO? m_CurrentVO { get; private set; }

    protected override string AppearState => "Anim_Rune_SubPage_Appear";
    protected override string DisappearState => "Anim_Rune_SubPage_Disappear";

    public float ContentAlpha
    {
        get => m_ContentTarget?.Alpha ?? 1f;
        set
        {
            if (m_ContentTarget is not null)
                m_ContentTarget.Alpha = value;
        }
    }

    public void UpdateData(QVIN_Page_Materia.RuneInvenVO rune, bool isEquipEnable)
    {
        m_CurrentVO = rune;
        var vo = rune.m_VO;
        if (m_SlotImage is not null)
        {
            m_SlotImage.Sprite = vo.m_IconSprite;
            m_SlotImage.SetNativeSize();
        }
        if (m_TextName is not null)
            m_TextName.Value = string.Format(CultureInfo.InvariantCulture, "{0} LV{1}", vo.m_Name, vo.m_Level);
        if (m_TextCrystal is not null)
            m_TextCrystal.Value = QVIN_GNB_Crystal.CrystalText(vo.m_Price);
        if (m_TextDesc is not null)
            m_TextDesc.Value = vo.m_Desc ?? "";
        SetParam(m_TextParam, QVIN_UI_Rune_Bag.FormatParam(vo.m_PramFormat ?? "", vo.m_Value));
        if (m_ButtonEquip is not null)
            m_ButtonEquip.Interactable = isEquipEnable;
    }

    public override void Hide()
    {
        base.Hide();
        m_CurrentVO = null;
    }

    public void OnClickConfirm()
    {
        if (m_Manager is not null && m_CurrentVO is { } rune)
            m_Manager.OnEquip(rune);
    }

    public void OnClickClose()
    {
        m_Manager?.CloseEquip();
        Hide();
    }

    /// <summary>A two-part parameter text into two texts; without "|" only the first.</summary>
    internal static void SetParam(Text?[] texts, string value)
    {
        var parts = value.Split('|', 2);
        if (texts.Length > 0 && texts[0] is { } first)
            first.Value = parts[0];
        if (parts.Length > 1 && texts.Length > 1 && texts[1] is { } second)
            second.Value = parts[1];
    }
}
