using System.Numerics;
using Engine.Core;
using QV.data;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.battle.collision;

namespace QV.stage.system.block;

/// <summary>
/// The stage's factory and store of scene objects, one per stage scene on the stage manager's object: it builds every
/// battle unit from its kind and unit document, keeps a pool of unit views per view template (filled ahead at stage
/// start), a pool per resource path for effects, skills, traps, weapons, status marks, shadows and stage items, and
/// the live units with the nearest-enemy query. Units it takes back have their views pooled at once and their
/// presenters destroyed together when the next block starts. It also holds the hero-side and monster-side stage
/// stat commands applied to every new unit.
/// </summary>
public sealed partial class QVStageBlockResourceManager : Component, IQVStageResources, IQVAttackAreaRest
{
    private readonly HashSet<string> _missingTemplates = new(StringComparer.Ordinal);
    private QVStageResourcePools? _pools;

    /// <summary>Parent of every pooled object at rest.</summary>
    public Transform? m_ResourcePoolContainer { get; private set; }

    /// <summary>The stage UI root, where the HP bars go.</summary>
    public IQVStageUI? m_StageUIManager { get; private set; }

    /// <summary>Keeps a shadow under each unit view; none without one.</summary>
    public IQVStageShadows? m_ShadowManager { get; private set; }

    /// <summary>Presenters of despawned units, destroyed at the next <see cref="DestroyUnit"/>.</summary>
    public List<SceneObject>? m_DestroyList { get; private set; }

    /// <summary>Every unit the factory made and not yet took back, the hero included, in creation order.</summary>
    public List<QVUnitBattle> m_CurrentUnitList { get; } = new();

    /// <summary>The stage's status levels of monster attacks; set by the stage building.</summary>
    public Dictionary<string, StatusStageLV_VO>? m_Dic_MonsterStatus { get; set; }

    public QVStageStatManager m_StatManagerMonster { get; } = new();

    public QVStageStatManager m_StatManagerUser { get; } = new();

    private QVAppServices Game => this.Services;

    /// <summary>The pools of effects, skills, traps, weapons, status marks, shadows and stage items, by resource path.</summary>
    public QVStageResourcePools Pools => _pools ??= new QVStageResourcePools(Game, m_ResourcePoolContainer);

    public void Init(Transform? poolContainer, IQVStageUI? ui, object? shadowManager)
    {
        m_ResourcePoolContainer = poolContainer;
        m_StageUIManager = ui;
        m_ShadowManager = shadowManager as IQVStageShadows;
        _pools = new QVStageResourcePools(Game, poolContainer);
    }

    // ---- templates ----

    /// <summary>A new instance of the template at <paramref name="path"/>; none (logged once per path) when there is none.</summary>
    public SceneObject? MakePrefabFromPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || _missingTemplates.Contains(path))
            return null;
        var templates = Game.Templates;
        if (templates.Contains(path) && templates.Instantiate(path) is { } made)
            return made;
        _missingTemplates.Add(path);
        Game.Log.Warning($"stage: there is no template \"{path}\"");
        return null;
    }

    public SceneObject? getPrefabObject(ResourceType type, string name) => MakePrefabFromPath(getPathFromRType(type, name));

    /// <summary>An instance of "Prefab/{folder}/{name}" (the stage building makes its grounds so).</summary>
    public SceneObject? getPrefabObject(string folder, string name) =>
        MakePrefabFromPath(QVStageResourcePools.PathOf(folder, name));

    // ---- pooled resources ----

    /// <summary>
    /// An object of the pool of that kind and name, made from its template when the pool is empty; it comes inactive,
    /// parked under the pool container, for the caller to place and switch on. None when there is no such template.
    /// </summary>
    public SceneObject? getResourceFromPool(string name, ResourceType type) =>
        FolderOf(type) is { } folder ? Pools.Get(folder, name) : null;

    public SceneObject? getEffectFromPool(string name) => getResourceFromPool(name, ResourceType.Effect);

    public SceneObject? getSkillFromPool(string name) => getResourceFromPool(name, ResourceType.Skill);

    public SceneObject? getTrapFromPool(string name) => getResourceFromPool(name, ResourceType.Trap);

    public SceneObject? getWeaponFromPool(string name) => getResourceFromPool(name, ResourceType.Weapon);

    public SceneObject? getStatusFromPool(string name) => getResourceFromPool(name, ResourceType.Status);

    public SceneObject? getItemFromPool(string name) => getResourceFromPool(name, ResourceType.Stage_Item);

    /// <summary>Objects resting in the pool of a full resource path (effects, weapons, views...).</summary>
    public int PooledCount(string path) =>
        m_UnitPool is not null && m_UnitPool.TryGetValue(path, out var views) ? views.Count : Pools.Resting(path);

    /// <summary>Objects made by the pool of a full resource path that still exist.</summary>
    public int MadeCount(string path) =>
        m_UnitPool is not null && m_UnitPool.TryGetValue(path, out var views) ? views.Made : Pools.Made(path);

    /// <summary>Takes a pooled object back: switched off, under the pool container at local zero; a second return does nothing.</summary>
    public void DeSpawnResourceObject(string id, QVEffectDespawnManager? despawn)
    {
        if (despawn is null || despawn.IsDestroyed)
            return;
        if (Pools.PoolOf(id) is { } pool)
            pool.Return(despawn.Owner);
        else
            despawn.Owner.Destroy();
    }

    /// <summary>Switches an object off and parks it under the pool container at local zero.</summary>
    public void SetParentPoolObject(Transform target)
    {
        target.Owner.SetActive(false);
        target.SetParent(m_ResourcePoolContainer, keepWorld: false);
        target.LocalPosition = Vector3.Zero;
    }

    public const string ItemTemplate = "[Item]{0}";

    /// <summary>
    /// A dropped pickup "[Item]{name}" of the item kind of that name; none (logged) when there is no such pickup, or
    /// when the name is no item kind (it would otherwise be kind 0, a small HP potion, whatever it was meant to be).
    /// </summary>
    public IQVStagePhysicItem? CreateStageItem(string itemName)
    {
        if (!TryGetItemType(itemName, out var kind))
        {
            Game.Log.Warning($"stage: \"{itemName}\" is no item kind; nothing dropped");
            return null;
        }
        var item = getItemFromPool(ItemTemplateName(itemName));
        if (item?.GetComponent<IQVStagePhysicItem>() is not { } pickup)
        {
            Game.Log.Warning($"stage: no pickup for the item \"{itemName}\"");
            return null;
        }
        pickup.m_ItemType = kind;
        return pickup;
    }

    public void Dispose()
    {
        _missingTemplates.Clear();
        m_UnitPool = null;
        _pools?.Dispose();
        DestroyUnit();
    }
}
