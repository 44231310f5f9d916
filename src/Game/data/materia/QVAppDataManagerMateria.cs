using Engine.Json;

namespace QV.data;

/// <summary>
/// The runes: groups from "App_Item_Materia" joined with the unlocks and the four-slot rune bag of the
/// save; sums the bonuses of the slotted runes for the player state.
/// </summary>
public sealed class QVAppDataManagerMateria : DataManager_Base
{
    public const string DOC_NAME = "App_Item_Materia";

    /// <summary>The rune id of an empty bag slot.</summary>
    public const int EMPTY_SLOT = -1;

    private const string Where = QVAppJsonDataManager.FILE_NAME_APP_ITEM + "/" + DOC_NAME;

    public QVAppDataManagerMateria(QVAppJsonDataManager hub) : base(hub)
    {
    }

    public JsonData? m_DicJsonData { get; private set; }

    public List<MateriaGroupVO> m_MateriaList { get; private set; } = new();

    /// <summary>Rune id to rune; none until the first query.</summary>
    public Dictionary<int, MateriaVO>? m_DicRune { get; private set; }

    public override void UpdateData() =>
        m_DicJsonData = m_Hub.GetDataFromDir(QVAppJsonDataManager.FILE_NAME_APP_ITEM)?.GetValueOrDefault(DOC_NAME)
            ?? throw new GameDataException($"The document \"{Where}\" is missing or not valid JSON.");

    /// <summary>Re-reads the unlocks and orders the groups with an unlocked rune first.</summary>
    public void UpdateDBUnlock()
    {
        var unlocked = m_Hub.m_DB.Query<user_materia_unlock>("select * from user_materia_unlock").Select(r => r.i_id).ToHashSet();
        foreach (var group in m_MateriaList)
            group.UpdateDB(unlocked);
        m_MateriaList = m_MateriaList.OrderBy(g => g.IsUnlock ? 0 : 1).ToList();
    }

    public bool IsUnlockRune => m_Hub.m_DB.QueryFirst<SQL_Count>("select count(*) as cnt from user_materia_unlock").cnt > 0;

    public List<MateriaGroupVO> GetMateriaData()
    {
        Build();
        return m_MateriaList;
    }

    public MateriaVO? GetRuneFromID(int id) => Build().GetValueOrDefault(id);

    /// <summary>The runes in the bag in slot order, found by id among every rune made; empty slots and unknown ids are skipped.</summary>
    public MateriaVO[] GetCurrentEquip()
    {
        Build();
        var runes = m_Hub.m_Caches.DIC_VO;
        return m_Hub.m_DB.Query<user_materia_bag>("select * from user_materia_bag order by sid")
            .Where(slot => slot.mid != EMPTY_SLOT)
            .Select(slot => runes.GetValueOrDefault(slot.mid))
            .OfType<MateriaVO>()
            .ToArray();
    }

    public Dictionary<string, float> GetCurrentBonusValue() => GetCurrentBonusValue(GetCurrentEquip());

    /// <summary>Parameter name to the sum of the runes' values.</summary>
    public static Dictionary<string, float> GetCurrentBonusValue(IEnumerable<MateriaVO> runes)
    {
        var bonus = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var rune in runes)
            bonus[rune.m_ParamName] = bonus.GetValueOrDefault(rune.m_ParamName) + rune.m_Value;
        return bonus;
    }

    /// <summary>Status icon name ("buff_icon_" and the parameter) to the sum of the runes' levels.</summary>
    public static Dictionary<string, int> GetCurrentEquipStatusUI(IEnumerable<MateriaVO> runes)
    {
        var icons = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var rune in runes)
        {
            var icon = $"buff_icon_{rune.m_ParamName}";
            icons[icon] = icons.GetValueOrDefault(icon) + rune.m_Level;
        }
        return icons;
    }

    private Dictionary<int, MateriaVO> Build()
    {
        if (m_DicRune is not null)
            return m_DicRune;
        var doc = m_DicJsonData ?? throw new InvalidOperationException("The rune document was never read.");
        if (!doc.IsArray)
            throw new GameDataException($"\"{Where}\" should be an array of rune groups.");
        var runes = new Dictionary<int, MateriaVO>();
        var groups = new List<MateriaGroupVO>();
        foreach (var (group, g) in doc.Items.Select((group, g) => (group, g)))
        {
            var at = $"{Where}[{g}]";
            var param = JsonRead.String(group, "_ParamName", at);
            var entries = JsonRead.Array(group, "_Data", at);
            if (entries.Count == 0)
                throw new GameDataException($"{at}: the group \"{param}\" has no runes");
            var members = entries.Items.Select((entry, i) => MateriaVO.FromJson(m_Hub, entry, param, i + 1, $"{at} \"_Data\"[{i}]")).ToArray();
            foreach (var rune in members)
                runes[rune.m_DBID] = rune;
            groups.Add(new MateriaGroupVO(m_Hub, param, members));
        }
        m_MateriaList = groups;
        m_DicRune = runes;
        UpdateDBUnlock();
        return runes;
    }
}
