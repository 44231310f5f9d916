using Engine.Content;
using Engine.Json;

namespace QV.data;

/// <summary>One rune: one level of a rune group, adding its value to the group's parameter.</summary>
public sealed class MateriaVO
{
    public enum LockType
    {
        /// <summary>Not obtainable yet.</summary>
        Lock = 0,

        /// <summary>May be bought: level 1 of its group is unlocked.</summary>
        UnLockAble = 1,

        /// <summary>Owned.</summary>
        UnLock = 2,
    }

    private readonly QVAppJsonDataManager m_Hub;

    /// <summary>The running game's runes by id; every rune made is entered under its id (a later one replaces an earlier).</summary>
    public static Dictionary<int, MateriaVO> DIC_VO => QVAppServices.Current.DataCaches.DIC_VO;

    /// <summary>The running game's rune of that id, or none.</summary>
    public static MateriaVO? GetVO(int id) => DIC_VO.GetValueOrDefault(id);

    private MateriaVO(QVAppJsonDataManager hub) => m_Hub = hub;

    public int m_DBID { get; private init; }
    public int m_Price { get; private init; }
    public float m_Value { get; private init; }
    public string m_IconSpriteName { get; private init; } = "";
    public string m_IconSpritePath => $"img/95_MateriaIcon/{m_IconSpriteName}";
    public string m_IconSpritePathLarge => m_IconSpritePath + "_Large";
    public LoadedImage? m_IconSprite => m_Hub.SpriteFromPath(m_IconSpritePath);

    /// <summary>A <see cref="LockType"/>.</summary>
    public int m_IsLock { get; set; }

    /// <summary>1-based position in its group.</summary>
    public int m_Level { get; private init; }

    public string m_ParamName { get; private init; } = "";

    public string? m_Name => m_Hub.m_TextData?.GetText($"rune/title/{m_DBID}");
    public string? m_Desc => m_Hub.m_TextData?.GetText($"rune/desc/{m_DBID}");
    public string? m_PramFormat => m_Hub.m_TextData?.GetText($"rune/bag/{m_ParamName}");

    internal static MateriaVO FromJson(QVAppJsonDataManager hub, JsonData entry, string param, int level, string where)
    {
        var rune = new MateriaVO(hub)
        {
            m_DBID = JsonRead.Int(entry, "_DB_ID", where),
            m_Price = JsonRead.NonNegativeInt(entry, "_Price", where),
            m_Value = JsonRead.Real(entry, "_Value", where),
            m_IconSpriteName = JsonRead.String(entry, "_SpriteName", where),
            m_IsLock = (int)LockType.Lock,
            m_Level = level,
            m_ParamName = param,
        };
        hub.m_Caches.DIC_VO[rune.m_DBID] = rune;
        return rune;
    }
}
