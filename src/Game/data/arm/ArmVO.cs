/*
 * Holds the figures of one arm at one level, filled from a JSON entry and not settable from
 * outside. The constructor is private, so instances come from FromJson, which QVAppDataManagerArm
 * calls for each level entry before it checks the id and level it got back. The name and icon are
 * not stored but looked up through the hub at each access.
 */
using Engine.Content;
using Engine.Json;

namespace QV.data;

/// <summary>One weapon or armour at one upgrade level.</summary>
public sealed class ArmVO
{
    private readonly QVAppJsonDataManager m_Hub;

    private ArmVO(QVAppJsonDataManager hub) => m_Hub = hub;

    /// <summary>
    /// Passed in by the caller of FromJson rather than read from the entry. It is also the first
    /// index into the slot state, which has room for 0 and 1 only.
    /// </summary>
    public int m_ArmType { get; private init; }
    public int m_ArmID { get; private init; }
    /// <summary>
    /// Counts from 0 and doubles as the index into the arm's level table, so the next upgrade is
    /// found at m_ArmLevel + 1.
    /// </summary>
    public int m_ArmLevel { get; private init; }
    public int m_Stat_Atk { get; private init; }
    public float m_Stat_HP { get; private init; }
    public int m_Stat_Int { get; private init; }
    public float m_Stat_Guard { get; private init; }

    /// <summary>Crystals the upgrade to this level costs.</summary>
    public int m_Price { get; private init; }

    public float m_MoveSpeed { get; private init; }
    public int m_SkillID { get; private init; }
    public bool m_IsUpgradable { get; private init; }
    public JsonData m_Prop { get; private init; } = JsonData.Missing;
    public string m_IconSpriteName { get; private init; } = "";
    public string m_IconSpritePath => $"img/96_ArmIcon/{m_IconSpriteName}";
    public LoadedImage? m_IconSprite => m_Hub.SpriteFromPath(m_IconSpritePath);

    public QVAppDataManagerArm.ArmType Kind => (QVAppDataManagerArm.ArmType)m_ArmType;

    /// <summary>The arm's name at this level in the current language.</summary>
    public string? Name => m_Hub.m_TextData?.GetText($"arm/{(m_ArmType == 1 ? "armor" : "weapon")}_{m_ArmID}_{m_ArmLevel}");

    /// <summary>
    /// The where text names the entry's place in the document and is handed to each read for its
    /// messages.
    /// </summary>
    public static ArmVO FromJson(QVAppJsonDataManager hub, int kind, JsonData entry, string where) => new(hub)
    {
        m_ArmType = kind,
        m_ArmID = JsonRead.Int(entry, "_ArmID", where),
        m_ArmLevel = JsonRead.Int(entry, "_ArmLevel", where),
        m_Stat_Atk = JsonRead.Truncated(entry, "_Stat_Atk", where),
        m_Stat_HP = JsonRead.Real(entry, "_Stat_HP", where),
        m_Stat_Int = JsonRead.Truncated(entry, "_Stat_Int", where),
        m_Stat_Guard = JsonRead.Real(entry, "_Stat_Guard", where),
        m_Price = JsonRead.NonNegativeTruncated(entry, "_Price", where),
        m_MoveSpeed = JsonRead.Real(entry, "_MoveSpeed", where),
        m_SkillID = JsonRead.Int(entry, "_SkillID", where),
        m_IsUpgradable = JsonRead.Bool(entry, "_IsUpgradable", where),
        m_Prop = JsonRead.Member(entry, "_Prop", where),
        m_IconSpriteName = JsonRead.String(entry, "_SpriteName", where),
    };
}
