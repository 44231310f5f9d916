using System.Globalization;
using Engine.Core;
using QV.data;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.view;

namespace QV.stage.core;

/// <summary>
/// Stands in for the stage resource manager until the unit factory and pools are built: object templates and pooled
/// objects come from the stage's pools (on the game's template registry), units are presenters without body or view, and what the stage
/// asks to make ahead is kept, so the stage's side can run and be checked.
/// </summary>
public sealed class QVStageResourcesStandIn : Component, IQVStageResources
{
    public const string EffectFolder = "96_effect";
    public const string StatusFolder = "93_status";
    public const string TrapFolder = "94_trap";
    public const string WeaponFolder = "92_StageWeapon";

    private readonly List<QVUnitPresentor> _despawned = new();

    public Transform? PoolContainer { get; private set; }
    public List<QVUnitPresentor> Live { get; } = new();
    public IReadOnlyDictionary<UnitType, int> ViewsMadeAhead { get; private set; } = new Dictionary<UnitType, int>();
    public List<(UnitType Type, int Level, bool IsBoss, string? Document)> Made { get; } = new();
    public Dictionary<string, StatusStageLV_VO>? m_Dic_MonsterStatus { get; set; }

    /// <summary>The stage's pools of effects, weapons, status marks and traps (made at <see cref="Init"/>).</summary>
    public QVStageResourcePools? Pools { get; private set; }

    public void Init(Transform? poolContainer, IQVStageUI? ui, object? shadowManager)
    {
        PoolContainer = poolContainer;
        Pools = new QVStageResourcePools(this.Services, poolContainer);
    }

    /// <summary>Builds the units asked for in place of bare presenters (a fixture's unit classes, until the unit factory exists).</summary>
    public Func<UnitType, int, QVUnitPresentor?>? UnitFactory { get; set; }

    public QVUnitPresentor? getCharacterFromPool(UnitType type, int level, bool isBoss, string? jsonName)
    {
        Made.Add((type, level, isBoss, jsonName));
        var presenter = UnitFactory?.Invoke(type, level) ?? NewPresenter(type);
        Live.Add(presenter);
        return presenter;
    }

    public QVUnitPresentor? getCharacterViewFromPoolPresentor(UnitType type) => NewPresenter(type);

    public QVUnitView? getCharacterViewFromPool(UnitType type) => null;

    public SceneObject? getEffectFromPool(string name) => Pooled(EffectFolder, name);

    public SceneObject? getStatusFromPool(string name) => Pooled(StatusFolder, name);

    public SceneObject? getTrapFromPool(string name) => Pooled(TrapFolder, name);

    public SceneObject? getWeaponFromPool(string name) => Pooled(WeaponFolder, name);

    public SceneObject? getPrefabObject(string folder, string name)
    {
        var path = string.Format(CultureInfo.InvariantCulture, "Prefab/{0}/{1}", folder, name);
        var templates = this.Services.Templates;
        return templates.Contains(path) ? templates.Instantiate(path) : null;
    }

    public const string ItemFolder = "90_stage_item";

    public IQVStagePhysicItem? CreateStageItem(string itemName)
    {
        if (Pooled(ItemFolder, "[Item]" + itemName)?.GetComponent<IQVStagePhysicItem>() is not { } item)
            return null;
        item.m_ItemType = Enum.TryParse<StageItem>(itemName, out var kind) ? kind : StageItem.NONE;
        return item;
    }

    public QVUnitBattle? GetMonster(QVUnitBattle unit) => null;

    public void DeSpawnCharacter(QVUnitPresentor presenter)
    {
        Live.Remove(presenter);
        if (presenter.IsAttached && !presenter.Owner.IsDestroyed)
            presenter.Owner.SetActive(false);
        _despawned.Add(presenter);
    }

    public void DestroyUnit()
    {
        for (var i = _despawned.Count - 1; i >= 0; i--)
            if (_despawned[i].IsAttached && !_despawned[i].Owner.IsDestroyed)
                _despawned[i].Owner.Destroy();
        _despawned.Clear();
    }

    public void ViewCharacterCreate(IReadOnlyDictionary<UnitType, int> counts) => ViewsMadeAhead = new Dictionary<UnitType, int>(counts);

    public void Dispose()
    {
        Live.Clear();
        _despawned.Clear();
        Pools?.Dispose();
    }

    private QVUnitPresentor NewPresenter(UnitType type) =>
        World.CreateObject(MonsterTypeUtils.getMonsterNameFromType(type)).AddComponent(new QVUnitPresentor());

    private SceneObject? Pooled(string folder, string name) =>
        (Pools ??= new QVStageResourcePools(this.Services, PoolContainer)).Get(folder, name);
}
