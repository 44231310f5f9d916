/*
 * Shows one inventory trap and passes its buttons on to the trap page. OnUpdateData keeps the trap
 * in m_CurrentVO, the click methods hand over that same trap, and Hide clears it.
 */
using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>The detail panel of an inventory trap: its icon, name, description and price, with buy, sell and equip.</summary>
public sealed class QVIN_UI_Item_Equip : QVIN_SubPanel
{
    public QVIN_Page_Item? m_Manager { get; set; }
    public Button? m_ButtonBuy { get; set; }
    public Button? m_ButtonSell { get; set; }
    public Button? m_ButtonEquip { get; set; }
    public Image? m_SlotImage { get; set; }
    public Text? m_TextName { get; set; }
    public Text? m_TextDesc { get; set; }
    public SceneObject? m_ObjPlus { get; set; }
    public Text? m_TextCrystal { get; set; }
    public ItemInstantVO? m_CurrentVO { get; private set; }

    protected override string AppearState => "Anim_Item_SubPage_Appear";
    protected override string DisappearState => "Anim_Item_SubPage_Disappear";

    /// <summary>Shows the trap; the equip button takes presses as the caller decides (a free slot and one owned).</summary>
    public void OnUpdateData(ItemInstantVO trap, bool isEquipEnable, int crystals)
    {
        m_CurrentVO = trap;
        if (m_SlotImage is not null)
        {
            m_SlotImage.Sprite = trap.m_IconSpriteNormal;
            m_SlotImage.SetNativeSize();
            // Only the alpha changes: full when at least one is owned, 0.7 at none, as in the
            // list's cells.
            m_SlotImage.Color = m_SlotImage.Color.WithAlpha(trap.m_ItemNum > 0 ? 1f : QVIN_Slot_Item.EmptyIconAlpha);
        }
        if (m_TextName is not null)
            m_TextName.Value = trap.m_Name ?? "";
        if (m_TextDesc is not null)
            m_TextDesc.Value = trap.m_Desc ?? "";
        m_ObjPlus?.SetActive(trap.m_ItemNum == 0);
        if (m_TextCrystal is not null)
            m_TextCrystal.Value = QVIN_GNB_Crystal.CrystalText(trap.m_PriceBuy);
        if (m_ButtonEquip is not null)
            m_ButtonEquip.Interactable = isEquipEnable;
    }

    public override void Hide()
    {
        base.Hide();
        // With no trap held, OnClickEquip does nothing, and the page drops a buy or sell without
        // opening its popup.
        m_CurrentVO = null;
    }

    public void OnClickBuy() => m_Manager?.OnBuy(m_CurrentVO);

    public void OnClickSell() => m_Manager?.OnSell(m_CurrentVO);

    public void OnClickEquip()
    {
        if (m_CurrentVO is { } trap)
            m_Manager?.OnEquip(trap);
    }

    public void OnClickClose()
    {
        // The page clears the inventory and bag selections but leaves this panel open, so Hide
        // follows. Clearing matters for reopening: the inventory ignores a press on a trap that is
        // still selected.
        m_Manager?.OnHideEquip();
        Hide();
    }
}
