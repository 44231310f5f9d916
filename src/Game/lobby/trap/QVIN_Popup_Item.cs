using Engine.Core;
using Engine.UI;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// The popup that buys or sells traps: the trap, a slider for how many (from 1 up to what the crystals buy, or to the
/// number owned; at most 99) and the price of that many. Buttons: 1 confirms, 0 closes.
/// </summary>
public sealed class QVIN_Popup_Item : QVIN_PopupBase
{
    public enum PopupType
    {
        Buy = 0,
        Sell = 1,
    }

    public const int MaxItemNum = 99;
    public const string KeyPCCrystal = "_PCCrystal";

    private bool __IsInteractive;

    public Text? m_TextTitle { get; set; }
    public Text? m_TextItemName { get; set; }
    public Text? m_TextItemNum { get; set; }
    public Text? m_TextItemPrice { get; set; }
    public Text? m_TextItemDesc { get; set; }
    public Text? m_TextButtonConfirm { get; set; }
    public Image? m_ImgItem { get; set; }
    public Slider? m_SliderItem { get; set; }
    public Button? m_ButtonConfirm { get; set; }
    public SceneObject? m_SlideContainer { get; set; }

    /// <summary>The price of one trap.</summary>
    public int m_ItemPrice { get; private set; }

    /// <summary>The player's crystals when the popup was filled.</summary>
    public int m_PCCrystal { get; private set; }

    /// <summary>The crystals the trade changes: plus for a sale, minus for a purchase.</summary>
    public int m_ItemTotalPrice { get; private set; }

    public PopupType m_CurrentType { get; private set; }

    /// <summary>The number chosen on the slider.</summary>
    public int m_ItemNum => m_SliderItem is null ? 0 : (int)m_SliderItem.Value;

    public bool IsInteractive
    {
        get => __IsInteractive;
        set
        {
            __IsInteractive = value;
            if (m_ButtonConfirm is not null)
                m_ButtonConfirm.Interactable = value;
        }
    }

    /// <summary>Fills the popup from {"_PCCrystal", "_Type", "_DataItem"}.</summary>
    public void SetData(Dictionary<string, object>? table)
    {
        if (QVIN_Table.Get<ItemInstantVO>(table, QVIN_Manager.KeyDataItem) is not { } trap)
            return;
        m_PCCrystal = QVIN_Table.Value(table, KeyPCCrystal, 0);
        m_CurrentType = QVIN_Table.Value(table, QVIN_Manager.KeyType, PopupType.Buy);
        int most;
        string caption;
        if (m_CurrentType == PopupType.Sell)
        {
            m_ItemPrice = trap.m_PriceSell;
            most = Math.Min(MaxItemNum, trap.m_ItemNum);
            caption = "intermission/trap/sell";
        }
        else
        {
            m_ItemPrice = trap.m_PriceBuy;
            // A trap given away (price 0) is taken 99 at a time at most.
            most = m_ItemPrice > 0 ? Math.Min(MaxItemNum, m_PCCrystal / m_ItemPrice) : MaxItemNum;
            caption = "intermission/trap/buy";
        }
        var title = QVIN_Texts.Of(this, caption);
        if (m_TextTitle is not null)
            m_TextTitle.Value = title;
        if (m_TextButtonConfirm is not null)
            m_TextButtonConfirm.Value = title;
        if (m_TextItemDesc is not null)
            m_TextItemDesc.Value = trap.m_Desc ?? "";
        if (m_TextItemName is not null)
            m_TextItemName.Value = trap.m_Name ?? "";
        if (m_ImgItem is not null)
        {
            m_ImgItem.Sprite = trap.m_IconSpriteNormal;
            m_ImgItem.SetNativeSize();
        }
        if (m_SliderItem is { } slider)
        {
            m_SlideContainer?.SetActive(IsInteractive);
            slider.MinValue = IsInteractive ? 1f : 0f;
            slider.MaxValue = IsInteractive ? Math.Max(1, most) : 0f;
            slider.SetValueWithoutNotify(IsInteractive ? 1f : 0f);
        }
        UpdateItemNum(1);
    }

    /// <summary>The slider moved.</summary>
    public void OnChangeItemNum(float value) => UpdateItemNum((int)value);

    private void UpdateItemNum(int count)
    {
        if (m_TextItemNum is not null)
            m_TextItemNum.Value = QVIN_Texts.Number(count);
        if (m_TextItemPrice is not null)
            m_TextItemPrice.Value = QVIN_Texts.Number(m_ItemPrice * count);
        m_ItemTotalPrice = m_CurrentType == PopupType.Sell ? m_ItemPrice * count : -m_ItemPrice * count;
    }
}
