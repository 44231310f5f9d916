using Engine.Core;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// The trap page: every trap with the number owned, buying and selling them, and the bag of three traps the hero takes
/// into the next stage. Its widgets are the inventory list, the bag, and the detail panels of an inventory trap and of
/// a bag trap; its actions are lobby commands. It also holds the colours of every stat comparison in the lobby.
/// </summary>
public sealed class QVIN_Page_Item : QVIN_PageBase
{
    public const string KeyInvenData = "_InvenData";
    public const string KeyBagData = "_BagData";

    /// <summary>A stat that falls.</summary>
    public static readonly Color COLOR_DOWN = CommonUtils.ColorFromInt(255, 67, 67, 255);

    /// <summary>A stat that rises.</summary>
    public static readonly Color COLOR_UP = CommonUtils.ColorFromInt(0, 255, 102, 255);

    /// <summary>A stat that stays.</summary>
    public static readonly Color COLOR_None = CommonUtils.ColorFromInt(190, 190, 190, 255);

    public QVIN_UI_Item_Inven? m_UI_Inven { get; set; }
    public QVIN_UI_Item_Bag? m_UI_Bag { get; set; }
    public QVIN_UI_Item_Equip? m_UI_Equip { get; set; }
    public QVIN_UI_Item_Remove? m_UI_Remove { get; set; }

    /// <summary>The colour of a difference: a rise, a fall or none.</summary>
    public static Color DiffColor(int diff) => diff > 0 ? COLOR_UP : diff < 0 ? COLOR_DOWN : COLOR_None;

    public override void Init()
    {
        base.Init();
        if (m_UI_Inven is not null)
            m_UI_Inven.m_Manager = this;
        if (m_UI_Equip is not null)
            m_UI_Equip.m_Manager = this;
        if (m_UI_Remove is not null)
            m_UI_Remove.m_Manager = this;
        if (m_UI_Bag is not null)
        {
            m_UI_Bag.m_Manager = this;
            m_UI_Bag.Init();
        }
    }

    public override System.Collections.IEnumerator OnHide(string name, Action? done)
    {
        OnHideEquip();
        m_UI_Equip?.Hide();
        m_UI_Remove?.Hide();
        return base.OnHide(name, done);
    }

    /// <summary>Fills the inventory with "_InvenData" (every trap) and the bag with "_BagData" (its three slots).</summary>
    public void UpdatePage(Dictionary<string, object>? table)
    {
        if (QVIN_Table.Get<List<ItemInstantVO>>(table, KeyInvenData) is { } traps)
            m_UI_Inven?.UpdateData(traps);
        if (QVIN_Table.Get<List<ItemInstantVO?>>(table, KeyBagData) is { } bag)
            m_UI_Bag?.UpdateData(bag);
    }

    public void OnSelectInven(ItemInstantVO trap) => Run<QVIN_Manager.QVIN_Action_Select_Inven>(trap);
    public void OnSelectBag(ItemInstantVO? trap) => Run<QVIN_Manager.QVIN_Action_Select_Bag>(trap);
    public void OnEquip(ItemInstantVO trap) => Run<QVIN_Manager.QVIN_Action_Equip>(trap);
    public void OnRemove(ItemInstantVO? trap) => Run<QVIN_Manager.QVIN_Action_Remove>(trap);

    public void OnBuy(ItemInstantVO? trap) => Trade(trap, QVIN_Popup_Item.PopupType.Buy);
    public void OnSell(ItemInstantVO? trap) => Trade(trap, QVIN_Popup_Item.PopupType.Sell);

    /// <summary>The payload of the buy and sell popup: its kind and the trap.</summary>
    public static Dictionary<string, object> GetDataFromVO(ItemInstantVO trap, QVIN_Popup_Item.PopupType type)
    {
        var table = QVIN_Table.New();
        table[QVIN_Manager.KeyType] = type;
        table[QVIN_Manager.KeyDataItem] = trap;
        return table;
    }

    /// <summary>Clears the inventory and the bag selections (the equip panel was closed).</summary>
    public void OnHideEquip()
    {
        m_UI_Inven?.DisableCurrentSlot();
        m_UI_Bag?.DisableCurrentSlot();
    }

    /// <summary>Clears the bag selection and hides the remove panel.</summary>
    public void OnHideRemove()
    {
        m_UI_Bag?.DisableCurrentSlot();
        m_UI_Remove?.Hide();
    }

    private void Trade(ItemInstantVO? trap, QVIN_Popup_Item.PopupType type)
    {
        if (trap is not null && m_Manager is { } manager)
            manager.SetAction<QVIN_Manager.QVIN_Action_Popup_View_Item>(GetDataFromVO(trap, type));
    }

    private void Run<T>(ItemInstantVO? trap) where T : QVIN_Manager.QVIN_Action_Base, new()
    {
        if (m_Manager is not { } manager)
            return;
        var table = QVIN_Table.New();
        if (trap is not null)
            table[QVIN_Manager.KeyData] = trap;
        manager.SetAction<T>(table);
    }
}
