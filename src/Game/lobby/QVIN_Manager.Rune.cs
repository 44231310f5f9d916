using System.Collections;
using Engine.Core;
using QV.data;

namespace QV.Intermission;

public sealed partial class QVIN_Manager
{
    public const string GuideRune = "Rune";
    public static readonly string[] RuneGuides = { "[UI]Guide_Rune_Inven", "[UI]Guide_Rune_Bag" };
    public const string RuneUnlockTextId = "intermission/rune/popup/unlock_popup";

    /// <summary>The rune page's save statements: the bag's slots and the bought rune levels.</summary>
    public static class QVIN_DB_Materia_Helper
    {
        public static List<user_materia_bag> DB_GetBagSlot() =>
            SingSQLDB.instance.Query<user_materia_bag>("select * from user_materia_bag");

        /// <summary>Puts a rune id into a bag slot (−1 empties it); true when the save took it.</summary>
        public static bool DB_SetBagSlot(int mid, int sid) =>
            SingSQLDB.instance.Execute("update user_materia_bag set mid = @p0 where sid = @p1", mid, sid);

        /// <summary>Records a bought rune level; true when the save took it.</summary>
        public static bool DB_SetUnlock(int id) =>
            SingSQLDB.instance.Execute("insert into user_materia_unlock (i_id, isCheck) values (@p0, 1)", id);
    }

    /// <summary>Opens the rune page; its data is loaded at its first opening in a lobby visit.</summary>
    public sealed class QVIN_Action_View_Materia : QVIN_Action_View_Base<QVIN_Page_Materia>
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            m_PageTarget = m_Manager.m_Page_Materia;
            base.Exec(table);
        }

        public override void SetLayout()
        {
            var manager = m_Manager;
            manager.SetFront(m_PageTarget!);
            if (manager.m_Nav_Container is { } nav)
                manager.SetFront(nav);
            if (manager.m_NavCrystal is { } crystal)
                manager.SetFront(crystal);
        }

        public override void UpdatePage()
        {
            var page = m_PageTarget!;
            if (page.IsInit)
            {
                page.m_UI_Inven?.RefreshCells();
                return;
            }
            if (m_Manager.Hub is not { } hub)
                return;
            page.IsInit = true;
            page.UpdateData(hub.m_MateriaData.GetMateriaData(), QVIN_DB_Materia_Helper.DB_GetBagSlot());
        }

        public override IEnumerator OnCompleteTween()
        {
            if (m_Manager.Hub?.m_MateriaData.IsUnlockRune == true)
                yield return m_Manager.CO_ViewGuidesOnce(GuideRune, RuneGuides);
        }
    }

    /// <summary>Base of the rune page's commands: the page and the rune of "_Data".</summary>
    public abstract class QVIN_Action_Rune_Base : QVIN_Action_Base
    {
        protected QVIN_Page_Materia? Page => m_Manager.m_Page_Materia;

        protected static QVIN_Page_Materia.RuneInvenVO? Rune(Dictionary<string, object>? table, string key = KeyData) =>
            QVIN_Table.Get<QVIN_Page_Materia.RuneInvenVO>(table, key);

        /// <summary>The crystal alert's layering: the figure, the page, the counter and the bar behind the blur, and back.</summary>
        protected Dictionary<string, object> AlertLayers(string textId)
        {
            var manager = m_Manager;
            var figure = manager.m_ChracterTarget;
            var counter = manager.m_NavCrystal;
            var nav = manager.m_Nav_Container;
            return manager.AlertOver(manager.Text(textId), new Component?[] { figure, Page, counter, nav },
                new Component?[] { nav, counter, figure, Page });
        }
    }

    /// <summary>An inventory rune was selected: a rune to buy shows in the unlock panel, an owned one in the equip panel.</summary>
    public sealed class QVIN_Action_Rune_Select_Inven : QVIN_Action_Rune_Base
    {
        public const float UnlockContentAlpha = 0.5f;

        public override void Exec(Dictionary<string, object>? table)
        {
            if (Rune(table) is not { } rune || Page is not { } page)
                return;
            Audio.PlaySFX("sfx_rune_inven_select");
            page.m_State = QVIN_Page_Materia.State.Inven;
            page.m_UI_Bag?.DisableCurrentSlot();
            page.m_UI_Inven?.Select(rune);
            page.m_UI_Remove?.Hide();
            if (rune.Lock == MateriaVO.LockType.UnLockAble)
            {
                if (page.m_UI_Unlock is { } unlock)
                {
                    unlock.UpdateData(rune, true);
                    unlock.ContentAlpha = UnlockContentAlpha;
                    unlock.View();
                }
                page.m_UI_Equip?.Hide();
                return;
            }
            var slot = page.m_UI_Bag?.GetEmptySlot();
            if (slot is not null)
                page.m_UI_Bag!.EnableSlot(slot);
            if (page.m_UI_Equip is { } equip)
            {
                equip.UpdateData(rune, slot is not null);
                equip.View();
            }
            page.m_UI_Unlock?.Hide();
        }
    }

    /// <summary>A bag slot was selected: its rune shows in the remove panel; an empty slot only stays selected.</summary>
    public sealed class QVIN_Action_Rune_Select_Bag : QVIN_Action_Rune_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            if (Page is not { } page)
                return;
            Audio.PlaySFX("sfx_rune_bag_select");
            if (Rune(table) is { } rune)
            {
                page.m_UI_Equip?.Hide();
                page.m_UI_Inven?.DisableCurrentSlot();
                page.m_UI_Inven?.RefreshCells();
                if (page.m_UI_Remove is { } remove)
                {
                    remove.View();
                    remove.UpdateData(rune);
                }
                page.m_UI_Unlock?.Hide();
            }
            else
            {
                page.m_UI_Remove?.Hide();
            }
        }
    }

    /// <summary>Puts an owned rune into the selected bag slot and writes it there.</summary>
    public sealed class QVIN_Action_Rune_Equip : QVIN_Action_Rune_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            if (Rune(table) is not { } rune || Page is not { } page || page.m_UI_Bag is not { } bag)
                return;
            Audio.PlaySFX("sfx_rune_equip");
            var slot = bag.m_SlotCurrent;
            var position = bag.SetDataCurrestSlot(rune);
            if (position != -1)
            {
                if (QVIN_SaveSteps.Try($"rune {rune.m_VO.m_DBID} in bag slot {position}", () => QVIN_DB_Materia_Helper.DB_SetBagSlot(rune.m_VO.m_DBID, position)))
                    rune.IsEquip = true;
                else
                    slot!.SetSlot(null);
            }
            page.m_UI_Inven?.DisableCurrentSlot();
            page.m_UI_Inven?.RefreshCells();
            bag.UpdateText();
            bag.DisableCurrentSlot();
            page.m_UI_Equip?.Hide();
        }
    }

    /// <summary>Takes the rune of the selected bag slot out of the bag and writes the slot empty.</summary>
    public sealed class QVIN_Action_Rune_Remove : QVIN_Action_Rune_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            if (Page is not { } page || page.m_UI_Bag is not { } bag)
                return;
            Audio.PlaySFX("sfx_rune_equip");
            var slot = bag.m_SlotCurrent;
            var rune = slot?.m_SlotVO ?? Rune(table);
            var position = bag.RemoveCurrentSlot();
            if (position != -1 && rune is not null)
            {
                if (QVIN_SaveSteps.Try($"bag slot {position} emptied", () => QVIN_DB_Materia_Helper.DB_SetBagSlot(QVAppDataManagerMateria.EMPTY_SLOT, position)))
                    rune.IsEquip = false;
                else
                    slot!.SetSlot(rune);
            }
            page.m_UI_Inven?.RefreshCells();
            bag.DisableCurrentSlot();
            bag.UpdateText();
            page.m_UI_Remove?.Hide();
        }
    }

    /// <summary>
    /// The unlock panel's confirm: with too few crystals an alert says so and nothing else happens; otherwise the
    /// purchase popup asks.
    /// </summary>
    public sealed class QVIN_Action_Popup_View_Materia : QVIN_Action_Rune_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (Rune(table) is not { } rune || manager.Hub is not { } hub || manager.m_PopupMateria is not { } popup)
                return;
            var crystals = hub.m_UserData.m_UserCrystal;
            if (crystals < rune.m_VO.m_Price)
            {
                manager.SetAction<QVIN_Action_View_Alert_Text>(AlertLayers(CrystalMoreTextId));
                return;
            }
            Audio.PlaySFX("sfx_popup_open0");
            var page = Page;
            if (page is not null)
                manager.SetBack(page);
            if (manager.m_ChracterTarget is { } figure)
                manager.SetBack(figure);
            if (manager.m_NavCrystal is { } counter)
                manager.SetBack(counter);
            if (manager.m_Nav_Container is { } nav)
                manager.SetBack(nav);
            manager.SetFront(popup);
            var data = QVIN_Table.New();
            data[KeyDataItem] = rune.m_VO;
            data[QVIN_Popup_Item.KeyPCCrystal] = crystals;
            popup.SetData(data);
            popup.Open(index =>
            {
                if (manager.m_Nav_Container is { } bar)
                    manager.SetFront(bar);
                if (manager.m_NavCrystal is { } shown)
                    manager.SetFront(shown);
                if (manager.m_ChracterTarget is { } hero)
                    manager.SetFront(hero);
                if (page is not null)
                    manager.SetFront(page);
                popup.Hide();
                if (index == 1)
                {
                    var buy = QVIN_Table.New();
                    buy[KeyVO] = rune;
                    manager.SetAction<QVIN_Action_Popup_Unlock_Materia>(buy);
                }
                else if (index == 0)
                {
                    Audio.PlaySFX("sfx_btn_close");
                }
            });
        }
    }

    /// <summary>
    /// Buys a rune level: the unlock is written, then the crystals, kept together or not at all; a purchase the save does
    /// not keep shows nothing. A purchase the save took is told by an alert, and the rune is offered for the bag at once.
    /// </summary>
    public sealed class QVIN_Action_Popup_Unlock_Materia : QVIN_Action_Rune_Base
    {
        public override void Exec(Dictionary<string, object>? table)
        {
            var manager = m_Manager;
            if (Rune(table, KeyVO) is not { } rune || manager.Hub is not { } hub || Page is not { } page)
                return;
            var vo = rune.m_VO;
            var user = hub.m_UserData;
            var balance = user.m_UserCrystal;
            // Built now: the event reports the crystals before the payment, and goes out only once the purchase is saved.
            var analytics = QVAppAnalyticsHelper.CustomEvents(hub, "in_rune_{0}_{1}_unlock", vo.m_DBID, vo.m_Level);
            QVAppAnalyticsHelper.UserData(analytics, QVAppAnalyticsHelper.USER_DATA_DEFUALT);

            using (var steps = new QVIN_SaveSteps()
                       .Then($"the unlock of rune {vo.m_DBID}", () => QVIN_DB_Materia_Helper.DB_SetUnlock(vo.m_DBID))
                       .Set($"the price of rune {vo.m_DBID}", () => user.m_UserCrystal = balance - vo.m_Price))
            {
                if (!steps.Commit())
                    return;
            }
            analytics.flush();

            var alert = AlertLayers(RuneUnlockTextId);
            if (Services.Resources?.LoadImage(vo.m_IconSpritePathLarge) is { } icon)
                alert[KeySprite] = icon;
            alert[KeyText] = manager.TextFormat(RuneUnlockTextId, vo.m_Name, vo.m_Level);
            manager.SetAction<QVIN_Action_View_Alert_2>(alert);
            vo.m_IsLock = (int)MateriaVO.LockType.UnLock;
            page.m_UI_Inven?.RefreshCells();
            page.m_UI_Unlock?.Hide();
            page.OnSelectInven(rune);
            if (manager.m_NavCrystal is { } counter)
                counter.CrystalValue = user.m_UserCrystal;
        }
    }

    /// <summary>A text alert over the rune page ("_TextID" the text's id), layered as the crystal alert.</summary>
    public sealed class QVIN_Action_Popup_View_Alert_Rune : QVIN_Action_Rune_Base
    {
        public override void Exec(Dictionary<string, object>? table) =>
            m_Manager.SetAction<QVIN_Action_View_Alert_Text>(AlertLayers(QVIN_Table.Get<string>(table, KeyTextID) ?? ""));
    }
}
