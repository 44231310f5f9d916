using Engine.Json;

namespace QV.data;

/// <summary>
/// The traps: definitions from "App_Item_Instant" joined with the owned counts, the unlocks and the
/// three-slot trap bag of the save. The trap objects are built at the first query of a run and then kept.
/// A saved count never goes below zero.
/// </summary>
public sealed class QVAppDataManagerItem : DataManager_Base
{
    public const string DOC_NAME = "App_Item_Instant";

    /// <summary>A row of the inventory joined with the unlocks; no unlock row leaves <see cref="i_id"/> empty.</summary>
    public sealed class SQL_ItemCombine
    {
        public int id { get; set; }
        public int num { get; set; }
        public int? i_id { get; set; }
        public int isCheck { get; set; }
    }

    private const string Where = QVAppJsonDataManager.FILE_NAME_APP_ITEM + "/" + DOC_NAME;

    public QVAppDataManagerItem(QVAppJsonDataManager hub) : base(hub)
    {
    }

    public JsonData? m_DicJsonData { get; private set; }

    /// <summary>Trap id to the live trap object; none until the first query.</summary>
    public Dictionary<int, ItemInstantVO>? m_DicItem { get; private set; }

    public override void UpdateData() =>
        m_DicJsonData = m_Hub.GetDataFromDir(QVAppJsonDataManager.FILE_NAME_APP_ITEM)?.GetValueOrDefault(DOC_NAME)
            ?? throw new GameDataException($"The document \"{Where}\" is missing or not valid JSON.");

    /// <summary>Clears the lock of every trap the save lists as unlocked.</summary>
    public void UpdateDBUnlock()
    {
        var items = Build();
        foreach (var row in m_Hub.m_DB.Query<user_trap_unlock>("select * from user_trap_unlock"))
        {
            if (!items.TryGetValue(row.i_id, out var trap))
                throw new GameDataException($"The save unlocks trap {row.i_id}, which \"{Where}\" does not define.");
            trap.m_IsLock = false;
        }
    }

    public bool IsUnlockItem => m_Hub.m_DB.QueryFirst<SQL_Count>("select count(*) as cnt from user_trap_unlock").cnt > 0;

    public Dictionary<int, ItemInstantVO> GetInvenData() => Build();

    /// <summary>Every trap, the unlocked ones first.</summary>
    public List<ItemInstantVO> GetInvenDataList() => Build().Values.OrderBy(t => t.m_IsLock).ToList();

    public ItemInstantVO? GetTrapFromID(int id) => Build().GetValueOrDefault(id);

    /// <summary>The trap in each bag slot in slot order; none for an empty slot.</summary>
    public List<ItemInstantVO?> GetTrapBagData()
    {
        var items = Build();
        return m_Hub.m_DB.Query<user_trap_bag>("select * from user_trap_bag order by sid")
            .Select(slot => slot.id == -1 ? null : items.GetValueOrDefault(slot.id))
            .ToList();
    }

    /// <summary>
    /// Spends one trap in a stage: the next one from the count while any is left, otherwise the bag slot
    /// holding it (the highest such slot) is emptied. The count follows the save; false when nothing changed.
    /// </summary>
    public bool UseItem(ItemInstantVO trap)
    {
        Build();
        if (trap.m_ItemNum >= 1)
        {
            var changed = m_Hub.m_DB.Execute("update user_trap_inven set num = num - 1 where id = @p0 and num > 0", trap.m_DBID);
            if (changed)
                trap.m_ItemNum -= 1;
            return changed;
        }
        var emptied = m_Hub.m_DB.Execute(
            "update user_trap_bag set id = -1 where sid = (select max(sid) from user_trap_bag where id = @p0)", trap.m_DBID);
        trap.m_ItemNum = 0;
        return emptied;
    }

    private Dictionary<int, ItemInstantVO> Build()
    {
        if (m_DicItem is not null)
            return m_DicItem;
        var owned = m_Hub.m_DB.Query<SQL_ItemCombine>(
                "select i.id, i.num, u.i_id, u.isCheck from user_trap_inven i left join user_trap_unlock u on i.id = u.i_id")
            .ToDictionary(r => r.id);
        var doc = JsonRead.Document(m_DicJsonData ?? throw new InvalidOperationException("The trap document was never read."),
            Where, "trap records");
        var items = new Dictionary<int, ItemInstantVO>();
        foreach (var (key, record) in doc.Members)
        {
            var trap = ItemInstantVO.FromJson(m_Hub, record, $"{Where} \"{key}\"");
            if (owned.TryGetValue(trap.m_DBID, out var row))
            {
                trap.m_ItemNum = row.num;
                trap.m_IsLock = row.i_id is null;
            }
            else
            {
                trap.m_ItemNum = 0;
                trap.m_IsLock = true;
            }
            items[trap.m_DBID] = trap;
        }
        m_DicItem = items;
        return items;
    }
}
