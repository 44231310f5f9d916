/*
 * Shows the trap passed to OnUpdateData and remembers it, so a later remove click can hand that
 * same trap to the page; both clicks do nothing while no manager is set.
 */
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>The detail panel of a trap in the bag: its icon, name and description, with the remove button.</summary>
public sealed class QVIN_UI_Item_Remove : QVIN_SubPanel
{
    public QVIN_Page_Item? m_Manager { get; set; }
    public Image? m_SlotImage { get; set; }
    public Text? m_TextName { get; set; }
    public Text? m_TextDesc { get; set; }
    public ItemInstantVO? m_VOCurrent { get; private set; }

    protected override string AppearState => "Anim_Item_SubPage_Appear";
    protected override string DisappearState => "Anim_Item_SubPage_Disappear";

    public void OnUpdateData(ItemInstantVO trap)
    {
        View();
        m_VOCurrent = trap;
        if (m_SlotImage is not null)
        {
            m_SlotImage.Sprite = trap.m_IconSpriteNormal;
            // Must follow the sprite assignment, as the size comes from the current sprite.
            m_SlotImage.SetNativeSize();
            m_SlotImage.Owner.SetActive(true);
        }
        // A null name becomes empty text, so the previous trap's name does not linger.
        if (m_TextName is not null)
            m_TextName.Value = trap.m_Name ?? "";
        if (m_TextDesc is not null)
            m_TextDesc.Value = trap.m_Desc ?? "";
    }

    /// <summary>
    /// Passes null if no trap has been shown yet.
    /// </summary>
    public void OnClickRemove() => m_Manager?.OnRemove(m_VOCurrent);

    public void OnClickClose() => m_Manager?.OnHideRemove();
}
