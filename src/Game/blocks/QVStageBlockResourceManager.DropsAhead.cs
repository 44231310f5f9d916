using System.Globalization;
using Engine.Json;
using QV.stage.data;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

public sealed partial class QVStageBlockResourceManager
{
    /// <summary>
    /// The pick-ups the monsters of <paramref name="spawns"/> can drop (the drop tables of the unit documents they are
    /// built from name them, read as a monster's stats read them), made in their pools while the stage is built until
    /// <paramref name="each"/> of each rest there, as a pool makes one at a drop: a kill's first drop of a kind then
    /// takes one, its picture read by then and the solid box it lands with made for its first step, and the effect a
    /// potion shows on the hero is made for each potion that may lie at once. More lying at once are made as before. A name that is no item kind or has no pick-up, and a document that cannot be read,
    /// are left to the drop, which reports them as before.
    /// </summary>
    public void DropsAhead(IEnumerable<UnitAheadKey> spawns, int each = 1)
    {
        ArgumentNullException.ThrowIfNull(spawns);
        ArgumentOutOfRangeException.ThrowIfNegative(each);
        if (FolderOf(ResourceType.Stage_Item) is not { } folder)
            return;
        var documents = new HashSet<JsonData>(ReferenceEqualityComparer.Instance);
        var drops = new List<string>();
        foreach (var key in spawns)
        {
            // The hero's side gives no rewards.
            if (key.Type is >= UnitType.User_Hero and <= UnitType.User_Rival || DocumentOf(key) is not { } document || !documents.Add(document))
                continue;
            foreach (var name in DropsOf(document))
                if (!drops.Contains(name))
                    drops.Add(name);
        }
        var potionEffects = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in drops)
        {
            var path = Pools.KeptPathOf(folder, ItemTemplateName(name));
            if (!TryGetItemType(name, out var kind) || !Game.Templates.Contains(path) || Pools.PoolOf(path) is not { } pool)
                continue;
            pool.Prewarm(Math.Max(0, each - pool.Count), World.Physics.MakeFixturesAhead);
            if (QVUnitBattleUser_FSM.PotionEffectOf(kind) is { } effect)
                potionEffects[effect] = potionEffects.GetValueOrDefault(effect) + each;
        }
        // The hero walking over the potions lying at once drinks them one after another, each showing its effect while
        // the last still shows; and one more for a potion from the pad.
        foreach (var (effect, count) in potionEffects)
            EffectAhead(effect, count + 1);
    }

    /// <summary>Destroys every pick-up resting in its pool: the drops then build theirs as they do without them.</summary>
    internal void DropPickUpsAhead()
    {
        if (FolderOf(ResourceType.Stage_Item) is not { } folder)
            return;
        foreach (var name in _itemTemplateNames.Values)
        {
            var path = Pools.KeptPathOf(folder, name);
            for (var resting = Pools.Resting(path); resting > 0; resting--)
                Pools.Get(path)?.Destroy();
        }
    }

    /// <summary>Pick-ups resting in the pool of the item kind of that name.</summary>
    public int PickUpsResting(string itemName) =>
        FolderOf(ResourceType.Stage_Item) is { } folder ? Pools.Resting(QVStageResourcePools.PathOf(folder, ItemTemplateName(itemName))) : 0;

    /// <summary>Pick-ups the pool of the item kind of that name has made and that still exist.</summary>
    public int PickUpsMade(string itemName) =>
        FolderOf(ResourceType.Stage_Item) is { } folder ? Pools.Made(QVStageResourcePools.PathOf(folder, ItemTemplateName(itemName))) : 0;

    // The names in a unit document's drop table; none for a document without one or whose table cannot be read.
    private static IEnumerable<string> DropsOf(JsonData document)
    {
        if (document["ItemDropInfo"] is not { IsObject: true } info)
            return [];
        var stat = new MonsterStat();
        try
        {
            stat.SetDropItemJson(info, 0);
        }
        catch (Exception e) when (IsPartFault(e))
        {
        }
        return stat.m_TrapDropData?.Keys ?? (IEnumerable<string>)[];
    }

    // "[Item]{name}", put together once a name, so a drop makes no text.
    private readonly Dictionary<string, string> _itemTemplateNames = new(StringComparer.Ordinal);

    private string ItemTemplateName(string itemName)
    {
        if (!_itemTemplateNames.TryGetValue(itemName, out var name))
            _itemTemplateNames[itemName] = name = string.Format(CultureInfo.InvariantCulture, ItemTemplate, itemName);
        return name;
    }
}
