using System.Collections;
using Engine.Core;
using QV.data;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const string KeyData = "_Data";
    public const string KeyDataItem = "_DataItem";
    public const string KeyType = "_Type";
    public const string CrystalMoreTextId = "intermission/alert/crystal_more";
    public const string GuideTrap = "Item";
    public static readonly string[] TrapGuides = { "[UI]Guide_Trap_Inven", "[UI]Guide_Trap_Bag" };

    /// <summary>The trap page's save statements: the count owned of a trap, and what a bag slot holds.</summary>
    public static class QVIN_DB_Item_Helper
    {
        /// <summary>Writes the trap's count (the row is made when the trap has none); true when the save took it.</summary>
        public static bool DB_Set_Inven_Data(ItemInstantVO trap) =>
            SingSQLDB.instance.Execute("insert or replace into user_trap_inven (id, num) values (@p0, @p1)", trap.m_DBID, trap.m_ItemNum);

        /// <summary>The same statement as <see cref="DB_Set_Inven_Data"/>.</summary>
        public static bool DB_SetInvenItemData(ItemInstantVO trap) => DB_Set_Inven_Data(trap);

        /// <summary>Puts a trap id into a bag slot (−1 empties it); true when the save took it.</summary>
        public static bool DB_UpdateSlot(int slot, int trapId) =>
            SingSQLDB.instance.Execute("update user_trap_bag set id = @p0 where sid = @p1", trapId, slot);
    }

    /// <summary>Opens the trap page; its lists are built at its first opening in a lobby visit, later only drawn again.</summary>
    public sealed class QVIN_Action_View_Item : QVIN_Action_View_Base<QVIN_Page_Item>
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            m_PageTarget = m_Manager.m_Page_Item;
            InitPage();
            base.Exec(table);
        }

        private void InitPage()
        {
            if (m_PageTarget is not { } page || m_Manager.Hub is not { } hub)
                return;
            if (page.IsInit)
            {
                page.m_UI_Inven?.RefreshCells();
                return;
            }
            page.IsInit = true;
            var table = QVIN_Table.New();
            table[QVIN_Page_Item.KeyInvenData] = hub.m_ItemData.GetInvenDataList();
            table[QVIN_Page_Item.KeyBagData] = hub.m_ItemData.GetTrapBagData();
            page.UpdatePage(table);
        }

        public override void SetLayout()
        {
            var manager = m_Manager;
            if (manager.m_ChracterTarget is { } figure)
                manager.SetFront(figure);
            manager.SetFront(m_PageTarget!);
            if (manager.m_Nav_Container is { } nav)
                manager.SetFront(nav);
            if (manager.m_NavCrystal is { } crystal)
                manager.SetFront(crystal);
        }

        public override void UpdatePage()
        {
        }

        public override IEnumerator OnCompleteTween()
        {
            if (m_Manager.Hub?.m_ItemData.IsUnlockItem == true)
                yield return m_Manager.CO_ViewGuidesOnce(GuideTrap, TrapGuides);
        }
    }

    /// <summary>Base of the trap page's commands: the page and its widgets, the crystals, the trap of "_Data".</summary>
    public abstract class QVIN_Action_Trap_Base : QVIN_Action_Base
    {
        protected QVIN_Page_Item? Page => m_Manager.m_Page_Item;

        protected int Crystals => m_Manager.Hub?.m_UserData.m_UserCrystal ?? 0;

        /// <summary>After a change: the bag's next free slot is selected, and the equip panel shows the trap with equip
        /// offered when there is a free slot and one owned.</summary>
        protected void AimAtFreeSlot(ItemInstantVO trap)
        {
            if (Page is not { } page)
                return;
            var bag = page.m_UI_Bag;
            var slot = bag?.GetIsEmpty();
            bag?.DisableCurrentSlot();
            var equip = false;
            if (slot is not null)
            {
                bag!.SetEquip(slot);
                equip = trap.m_ItemNum != 0;
            }
            page.m_UI_Equip?.OnUpdateData(trap, equip, Crystals);
        }
    }

    /// <summary>An inventory trap was selected: the equip panel shows it, aimed at the bag's next free slot.</summary>
    public sealed class QVIN_Action_Select_Inven : QVIN_Action_Trap_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            if (QVIN_Table.Get<ItemInstantVO>(table, KeyData) is not { } trap || Page is not { } page)
                return;
            AimAtFreeSlot(trap);
            Audio.PlaySFX("sfx_trap_select");
            page.m_UI_Remove?.Hide();
            page.m_UI_Equip?.View();
        }
    }

    /// <summary>A bag slot was selected: the remove panel shows its trap; an empty slot waits for the next equip.</summary>
    public sealed class QVIN_Action_Select_Bag : QVIN_Action_Trap_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            if (Page is not { } page)
                return;
            Audio.PlaySFX("sfx_trap_select");
            if (QVIN_Table.Get<ItemInstantVO>(table, KeyData) is { } trap)
            {
                page.m_UI_Equip?.Hide();
                page.m_UI_Inven?.DisableCurrentSlot();
                page.m_UI_Remove?.OnUpdateData(trap);
            }
            else
            {
                page.m_UI_Remove?.Hide();
            }
        }
    }

    /// <summary>Puts one of the trap into the selected empty bag slot: one fewer in the count, the slot written.</summary>
    public sealed class QVIN_Action_Equip : QVIN_Action_Trap_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            if (QVIN_Table.Get<ItemInstantVO>(table, KeyData) is not { } trap || Page is not { } page)
                return;
            Audio.PlaySFX("sfx_trap_equip");
            // None owned: nothing to put in (the equip button is off then too).
            var index = trap.m_ItemNum > 0 && page.m_UI_Bag is { } bag ? bag.OnEquipCurrent(trap) : -1;
            if (index != -1)
            {
                var before = trap.m_ItemNum;
                var slot = page.m_UI_Bag!.m_SlotArr[index];
                using var steps = new QVIN_SaveSteps()
                    .Then($"the count of trap {trap.m_DBID}", () =>
                    {
                        trap.m_ItemNum = before - 1;
                        return QVIN_DB_Item_Helper.DB_SetInvenItemData(trap);
                    }, () =>
                    {
                        trap.m_ItemNum = before;
                        slot.SetEmpty();
                    })
                    .Then($"trap {trap.m_DBID} in bag slot {index}", () => QVIN_DB_Item_Helper.DB_UpdateSlot(index, trap.m_DBID));
                steps.Commit();
            }
            page.m_UI_Inven?.RefreshCells();
            AimAtFreeSlot(trap);
        }
    }

    /// <summary>Takes the trap of the selected bag slot back into the count; the slot is written empty.</summary>
    public sealed class QVIN_Action_Remove : QVIN_Action_Trap_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            if (Page is not { } page)
                return;
            Audio.PlaySFX("sfx_trap_remove");
            var bag = page.m_UI_Bag;
            var trap = bag?.m_SlotCurrent?.m_CurrentVO ?? QVIN_Table.Get<ItemInstantVO>(table, KeyData);
            var slot = bag?.m_SlotCurrent;
            var index = trap is null || bag is null ? -1 : bag.OnRemoveCurrent();
            if (index != -1)
            {
                var before = trap!.m_ItemNum;
                using var steps = new QVIN_SaveSteps()
                    .Then($"the count of trap {trap.m_DBID}", () =>
                    {
                        trap.m_ItemNum = before + 1;
                        return QVIN_DB_Item_Helper.DB_SetInvenItemData(trap);
                    }, () =>
                    {
                        // The trap stays in its slot, as the save still has it.
                        trap.m_ItemNum = before;
                        slot!.SetData(trap);
                    })
                    .Then($"bag slot {index} emptied", () => QVIN_DB_Item_Helper.DB_UpdateSlot(index, -1));
                steps.Commit();
                page.m_UI_Inven?.RefreshCells();
            }
            page.m_UI_Remove?.Hide();
        }
    }

    /// <summary>
    /// The buy and sell popup of a trap. Selling with none owned, or buying with too few crystals for one, shows an alert
    /// instead. A confirmed trade writes the new count and then the crystals, kept together or not at all.
    /// </summary>
    public sealed class QVIN_Action_Popup_View_Item : QVIN_Action_Trap_Base
    {
        public const string NoItemTextId = "intermission/trap/alert_no_item";

        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (QVIN_Table.Get<ItemInstantVO>(table, KeyDataItem) is not { } trap || Page is not { } page
                || manager.m_PopupItem is not { } popup || manager.Hub is null)
                return;
            var type = QVIN_Table.Value(table, KeyType, QVIN_Popup_Item.PopupType.Buy);
            var crystals = Crystals;
            if (type == QVIN_Popup_Item.PopupType.Sell && trap.m_ItemNum == 0)
            {
                ViewAlert(NoItemTextId);
                return;
            }
            if (type == QVIN_Popup_Item.PopupType.Buy && crystals < trap.m_PriceBuy)
            {
                ViewAlert(CrystalMoreTextId);
                return;
            }
            var data = table is null ? QVIN_Table.New() : new Dictionary<string, object>(table, StringComparer.Ordinal);
            data[QVIN_Popup_Item.KeyPCCrystal] = crystals;
            manager.SetBack(page);
            if (manager.m_ChracterTarget is { } figure)
                manager.SetBack(figure);
            if (manager.m_Nav_Container is { } nav)
                manager.SetBack(nav);
            manager.SetFront(popup);
            if (manager.m_NavCrystal is { } counter)
                manager.SetFront(counter);
            popup.IsInteractive = true;
            popup.SetData(data);
            Audio.PlaySFX("sfx_popup_open0");
            popup.Open(index => OnButton(popup, trap, index));
        }

        private void OnButton(QVIN_Popup_Item popup, ItemInstantVO trap, int index)
        {
            var manager = m_Manager;
            if (manager.m_ChracterTarget is { } figure)
                manager.SetFront(figure);
            if (manager.m_Nav_Container is { } nav)
                manager.SetFront(nav);
            if (Page is { } page)
                manager.SetFront(page);
            var count = popup.m_ItemNum;
            var total = popup.m_ItemTotalPrice;
            var type = popup.m_CurrentType;
            popup.Hide();
            if (index != 1)
            {
                Audio.PlaySFX("sfx_btn_close");
                return;
            }
            Audio.PlaySFX("sfx_buy_sell_confirm");
            if (Trade(trap, type, count, total) && type == QVIN_Popup_Item.PopupType.Buy && manager.Hub is { } hub)
            {
                var analytics = QVAppAnalyticsHelper.CustomEvents(hub, "in_trap_{0}_purchase", trap.m_DBID);
                QVAppAnalyticsHelper.UserData(analytics, QVAppAnalyticsHelper.USER_DATA_DEFUALT);
                QVAppAnalyticsHelper.StageData(analytics, StageDataType.Temp_Stage_Name);
                analytics.Add("num_item", count).flush();
            }
        }

        // The count first, then the crystals: one change of the save.
        private bool Trade(ItemInstantVO trap, QVIN_Popup_Item.PopupType type, int count, int total)
        {
            var manager = m_Manager;
            if (count <= 0 || manager.Hub?.m_UserData is not { } user)
                return false;
            var before = trap.m_ItemNum;
            var after = type == QVIN_Popup_Item.PopupType.Buy ? before + count : before - count;
            // The balance is read now, so nothing earned or spent while the popup was open is lost.
            var balance = user.m_UserCrystal;
            if (after < 0 || balance + total < 0)
                return false;
            using var steps = new QVIN_SaveSteps()
                .Then($"the count of trap {trap.m_DBID}", () =>
                {
                    trap.m_ItemNum = after;
                    return QVIN_DB_Item_Helper.DB_Set_Inven_Data(trap);
                }, () => trap.m_ItemNum = before)
                .Set("the crystals of the trade", () => user.m_UserCrystal = balance + total);
            if (!steps.Commit())
                return false;
            if (Page is { } page)
            {
                if (page.m_UI_Bag?.GetIsEmpty() is not null)
                    page.m_UI_Equip?.OnUpdateData(trap, trap.m_ItemNum != 0, user.m_UserCrystal);
                page.m_UI_Inven?.RefreshCells();
            }
            if (manager.m_NavCrystal is { } counter)
                counter.CrystalValue = user.m_UserCrystal;
            return true;
        }

        private void ViewAlert(string textId)
        {
            var manager = m_Manager;
            var page = Page;
            var figure = manager.m_ChracterTarget;
            var nav = manager.m_Nav_Container;
            manager.SetAction<QVIN_Action_View_Alert_Text>(manager.AlertOver(manager.Text(textId), new Component?[] { figure, page, nav },
                new Component?[] { nav, figure, page }));
        }
    }
}
