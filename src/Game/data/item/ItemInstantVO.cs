using Engine.Content;
using Engine.Core;
using Engine.Json;
using QV.stage.data;

namespace QV.data;

/// <summary>One trap the hero can place: its definition, prices and the player's count and lock.</summary>
public sealed class ItemInstantVO
{
    /// <summary>Trap id to the trap action class of the battle units.</summary>
    private static readonly IReadOnlyDictionary<int, string> TRAP_ACTIONS = new Dictionary<int, string>
    {
        [(int)StageItem.ITEM_TRAP_GOLEM] = "QVUnitAction_Item_Instant_Golem",
        [(int)StageItem.ITEM_TRAP_BLIZZARD] = "QVUnitAction_Item_Instant_Blizzard",
        [(int)StageItem.ITEM_TRAP_SLOW] = "QVUnitAction_Item_Instant_Slow",
        [(int)StageItem.ITEM_TRAP_CONFUSE] = "QVUnitAction_Item_Instant_Confuse",
        [(int)StageItem.ITEM_TRAP_POISON] = "QVUnitAction_Item_Instant_Poison",
    };

    private readonly QVAppJsonDataManager m_Hub;

    private ItemInstantVO(QVAppJsonDataManager hub) => m_Hub = hub;

    public int m_DBID { get; private init; }
    public int m_PriceBuy { get; private init; }
    public int m_PriceSell { get; private init; }

    /// <summary>True while the trap is not unlocked.</summary>
    public bool m_IsLock { get; set; }

    public JsonData? m_Prop { get; set; }
    public string m_IconSpriteNameNormal { get; private init; } = "";
    public string m_IconSpriteNamePress { get; private init; } = "";
    public LoadedImage? m_IconSpriteNormal => GetSprite(m_IconSpriteNameNormal);
    public LoadedImage? m_IconSpritePress => GetSprite(m_IconSpriteNamePress);

    /// <summary>Short name of the trap action class; none for an id without one.</summary>
    public string? m_ActionClassType { get; private init; }

    public string? m_Action { get; set; }

    /// <summary>The owned count (the lobby changes it directly as it buys, sells and equips).</summary>
    public int m_ItemNum { get; set; }

    public int m_CurrentTrapType { get; private init; }
    public QVUnitAttackInfo.AttackVO m_AttackVO { get; private init; } = new();

    /// <summary>The trap's properties; none when its record has no "_Prop".</summary>
    public Dictionary<string, float>? m_DicPropData { get; private init; }

    public Color m_BGColor { get; private init; }
    public string m_ClassName { get; private init; } = "";

    public string? m_Name => m_Hub.m_TextData?.GetText($"trap/item_name/{m_ClassName}");
    public string? m_Desc => m_Hub.m_TextData?.GetText($"trap/item_desc/{m_ClassName}");

    /// <summary>A trap property; a name the trap does not have is an error.</summary>
    public float GetPropData(string name) =>
        m_DicPropData is not null && m_DicPropData.TryGetValue(name, out var value)
            ? value
            : throw new GameDataException($"The trap \"{m_ClassName}\" has no property \"{name}\".");

    public LoadedImage? GetSprite(string name) => m_Hub.SpriteFromPath($"img/98_TrapIcon/{name}");

    public static string? GetTrap(int id) => TRAP_ACTIONS.GetValueOrDefault(id);

    /// <summary>"#FF8000", "0xFF8000" or "FF8000AA": red, green and blue from the first three digit pairs.</summary>
    public static Color ParseColor(string text, string where)
    {
        try
        {
            return CommonUtils.hexToColor(text).WithAlpha(1f);
        }
        catch (FormatException)
        {
            throw new GameDataException($"{where}: \"{text}\" is not a hexadecimal colour");
        }
    }

    internal static ItemInstantVO FromJson(QVAppJsonDataManager hub, JsonData record, string where)
    {
        var id = JsonRead.Int(record, "_DB_ID", where);
        var attack = new QVUnitAttackInfo.AttackVO();
        attack.SetFSMData(JsonRead.Object(record, "_AttackData", where), $"{where} \"_AttackData\"", hub.Sources.Log.Warning);
        // A trap covers the whole screen, whatever its record says.
        attack.m_ColliderSize = new System.Numerics.Vector2(25f, 20f);
        return new ItemInstantVO(hub)
        {
            m_PriceBuy = JsonRead.NonNegativeInt(record, "_PriceBuy", where),
            m_PriceSell = JsonRead.NonNegativeInt(record, "_PriceSell", where),
            m_ClassName = JsonRead.String(record, "_ClassName", where),
            m_DBID = id,
            m_CurrentTrapType = id,
            m_ActionClassType = GetTrap(id),
            m_DicPropData = ReadProps(hub, record, where),
            m_IconSpriteNameNormal = JsonRead.String(record, "_SpriteNameNormal", where),
            m_IconSpriteNamePress = JsonRead.String(record, "_SpriteNamePress", where),
            m_BGColor = ParseColor(JsonRead.Member(record, "_BGColor", where).Text, $"{where} \"_BGColor\""),
            m_AttackVO = attack,
        };
    }

    // Properties are optional: without "_Prop" there is no table; a bad element keeps the ones before it.
    private static Dictionary<string, float>? ReadProps(QVAppJsonDataManager hub, JsonData record, string where)
    {
        if (!record["_Prop"].IsArray)
        {
            if (record.Has("_Prop"))
                hub.Sources.Log.Warning($"PropInit Fail :: ItemInstantVO {where}");
            return null;
        }
        var props = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var prop in record["_Prop"].Items)
        {
            if (!prop["_PropID"].TryGetString(out var name) || !prop["_PropValue"].TryGetFloat(out var value))
            {
                hub.Sources.Log.Warning($"PropInit Fail :: ItemInstantVO {where}");
                break;
            }
            props[name] = value;
        }
        return props;
    }
}
