using System.Collections;
using QV.data;

namespace QV.Intermission;

/// <summary>
/// The rune page: the rune groups in a scrolling inventory (one card per group, one cell per level), the bag of four
/// slots whose runes' bonuses are summed per parameter, and the panels that equip, buy and remove a rune. It loads its
/// data once per lobby visit; the records below then mirror every change it writes.
/// </summary>
public sealed class QVIN_Page_Materia : QVIN_PageBase
{
    public const string KeyTitle = "_Title";
    public const string KeyViewData = "_ViewData";

    /// <summary>One rune level as the page shows it.</summary>
    public sealed class RuneInvenVO
    {
        /// <summary>Selected in the inventory.</summary>
        public bool IsSelect { get; set; }

        /// <summary>In a bag slot.</summary>
        public bool IsEquip { get; set; }

        public MateriaVO m_VO { get; init; } = null!;
        public QVIN_Page_Materia? m_Manager { get; init; }

        public MateriaVO.LockType Lock => (MateriaVO.LockType)m_VO.m_IsLock;
    }

    public enum State
    {
        None = 0,
        Inven = 1,
        Bag = 2,
    }

    private readonly Dictionary<int, RuneInvenVO> _runes = new();

    public QVIN_UI_Rune_Inven? m_UI_Inven { get; set; }
    public QVIN_UI_Rune_Equip? m_UI_Equip { get; set; }
    public QVIN_UI_Rune_Equip? m_UI_Unlock { get; set; }
    public QVIN_UI_Rune_Bag? m_UI_Bag { get; set; }
    public QVIN_UI_Rune_Remove? m_UI_Remove { get; set; }
    public State m_State { get; set; }

    /// <summary>The page's data is loaded.</summary>
    public bool m_IsUpdated { get; private set; }

    /// <summary>The page's rune records by rune id.</summary>
    public IReadOnlyDictionary<int, RuneInvenVO> Runes => _runes;

    public override void Init()
    {
        base.Init();
        if (m_UI_Bag is not null)
        {
            m_UI_Bag.m_Manager = this;
            m_UI_Bag.Init();
        }
        if (m_UI_Equip is not null)
            m_UI_Equip.m_Manager = this;
        if (m_UI_Unlock is not null)
            m_UI_Unlock.m_Manager = this;
        if (m_UI_Remove is not null)
            m_UI_Remove.m_Manager = this;
    }

    public override IEnumerator OnHide(string name, Action? done)
    {
        CloseEquip();
        m_UI_Remove?.Hide();
        m_UI_Unlock?.Hide();
        return base.OnHide(name, done);
    }

    public void OnSelectInven(RuneInvenVO rune) => Run<QVIN_Manager.QVIN_Action_Rune_Select_Inven>(rune);

    public void OnSelectBag(RuneInvenVO? rune) => Run<QVIN_Manager.QVIN_Action_Rune_Select_Bag>(rune);

    public void OnRemove(RuneInvenVO rune) => Run<QVIN_Manager.QVIN_Action_Rune_Remove>(rune);

    /// <summary>The detail panel's confirm: a rune to buy opens the purchase, an owned one goes into the bag.</summary>
    public void OnEquip(RuneInvenVO rune)
    {
        switch (rune.Lock)
        {
            case MateriaVO.LockType.UnLockAble:
                Run<QVIN_Manager.QVIN_Action_Popup_View_Materia>(rune);
                break;
            case MateriaVO.LockType.UnLock:
                Run<QVIN_Manager.QVIN_Action_Rune_Equip>(rune);
                break;
        }
    }

    public void OnUnlock(RuneInvenVO rune)
    {
    }

    /// <summary>The equip panel closes: nothing stays selected.</summary>
    public void CloseEquip()
    {
        m_UI_Inven?.DisableCurrentSlot();
        m_UI_Inven?.RefreshCells();
        m_UI_Bag?.DisableCurrentSlot();
        m_UI_Equip?.Hide();
    }

    public void CloseRemove()
    {
        m_UI_Bag?.DisableCurrentSlot();
        m_UI_Remove?.Hide();
    }

    /// <summary>Fills the inventory from the groups and the bag from its saved rows, once per lobby visit.</summary>
    public void UpdateData(IReadOnlyList<MateriaGroupVO> groups, IReadOnlyList<user_materia_bag> rows)
    {
        if (m_IsUpdated)
            return;
        m_IsUpdated = true;
        var cards = new List<Dictionary<string, object>>(groups.Count);
        foreach (var group in groups)
        {
            var levels = group.m_MateriaArr.Select(rune => new RuneInvenVO { m_VO = rune, m_Manager = this }).ToArray();
            foreach (var rune in levels)
                _runes[rune.m_VO.m_DBID] = rune;
            var card = QVIN_Table.New();
            card[KeyViewData] = levels;
            card[KeyTitle] = group.m_Title ?? "";
            cards.Add(card);
        }
        m_UI_Inven?.UpdateData(cards);

        foreach (var row in rows)
        {
            if (m_UI_Bag?.GetSlotFromIdx(row.sid) is not { } slot)
                continue;
            if (row.lock_state == 0)
            {
                slot.IsLock = true;
                continue;
            }
            slot.IsLock = false;
            slot.m_SlotIdx = row.sid;
            // An empty slot holds −1; any id the game does not have leaves the slot empty too.
            if (row.mid != QVAppDataManagerMateria.EMPTY_SLOT && _runes.TryGetValue(row.mid, out var rune))
            {
                rune.IsEquip = true;
                slot.SetSlot(rune);
            }
            else
            {
                slot.SetSlot(null);
            }
        }
        m_UI_Bag?.UpdateText();
        m_UI_Inven?.RefreshCells();
    }

    private void Run<T>(RuneInvenVO? rune) where T : QVIN_Manager.QVIN_Action_Base, new()
    {
        if (m_Manager is not { } manager)
            return;
        var table = QVIN_Table.New();
        if (rune is not null)
            table[QVIN_Manager.KeyData] = rune;
        manager.SetAction<T>(table);
    }
}
