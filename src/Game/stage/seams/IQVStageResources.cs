using Engine.Core;
using QV.data;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.view;

namespace QV.stage.core;

/// <summary>
/// What the stage asks of its resource manager: the unit factory, the pools of views, effects, statuses, traps and
/// weapons, the object templates, the live-unit queries and the despawn queue. The stage resource manager implements
/// it (<see cref="QV.stage.system.block.QVStageBlockResourceManager"/>).
/// </summary>
public interface IQVStageResources
{
    /// <summary>Called once at stage start with the parent of pooled objects, the UI root and the shadow manager.</summary>
    void Init(Transform? poolContainer, IQVStageUI? ui, object? shadowManager);

    /// <summary>Builds a fighting unit; none when it cannot be made.</summary>
    QVUnitPresentor? getCharacterFromPool(UnitType type, int level, bool isBoss, string? jsonName);

    /// <summary>A new presenter around a pooled view only; none when that fails.</summary>
    QVUnitPresentor? getCharacterViewFromPoolPresentor(UnitType type);

    /// <summary>A pooled view of the type; none when the pool cannot give one.</summary>
    QVUnitView? getCharacterViewFromPool(UnitType type);

    SceneObject? getEffectFromPool(string name);

    SceneObject? getStatusFromPool(string name);

    SceneObject? getTrapFromPool(string name);

    SceneObject? getWeaponFromPool(string name);

    SceneObject? getSkillFromPool(string name);

    /// <summary>A dropped pickup "[Item]{name}" with its item kind; none when there is no such pickup.</summary>
    IQVStagePhysicItem? CreateStageItem(string itemName);

    /// <summary>An instance of the template "Prefab/{folder}/{name}"; none when there is no such template.</summary>
    SceneObject? getPrefabObject(string folder, string name);


    /// <summary>The nearest active unit of another camp, or none.</summary>
    QVUnitBattle? GetMonster(QVUnitBattle unit);

    void DeSpawnCharacter(QVUnitPresentor presenter);

    /// <summary>Takes back a view that is shown without a presenter (a copy's), cleaned, into its pool.</summary>
    void DeSpawnView(UnitType type, QVUnitView view);

    /// <summary>Destroys the presenters queued by despawns.</summary>
    void DestroyUnit();

    /// <summary>Makes that many views of each unit kind ahead, so waves take them from the pools.</summary>
    void ViewCharacterCreate(IReadOnlyDictionary<UnitType, int> counts);

    /// <summary>Makes ahead what the fight of that many units of each kind uses first (their machines, the weapons they fire, their hit and fall effects).</summary>
    void FightAhead(IReadOnlyDictionary<UnitType, int> counts);

    /// <summary>Makes ahead the hero's look (its armour and sword packed and uploaded), so its entrance packs and uploads none.</summary>
    void HeroLookAhead()
    {
    }

    /// <summary>Makes ahead what the monsters of those spawns are built of, so each of those spawns makes none of it.</summary>
    void UnitsAhead(IEnumerable<QV.stage.system.block.QVStageBlockResourceManager.UnitAheadKey> spawns);

    /// <summary>Makes ahead the super armour flashes of the guard hits of the monsters made ahead, for those counts out at once.</summary>
    void GuardFlashesAhead(IReadOnlyDictionary<UnitType, int> counts)
    {
    }

    /// <summary>Makes ahead the pick-ups the monsters of those spawns can drop, so a first drop of a kind makes none.</summary>
    void DropsAhead(IEnumerable<QV.stage.system.block.QVStageBlockResourceManager.UnitAheadKey> spawns, int each = 1)
    {
    }

    /// <summary>The monsters' status levels of the running stage.</summary>
    Dictionary<string, StatusStageLV_VO>? m_Dic_MonsterStatus { get; set; }

    /// <summary>The stage stat commands applied to every new monster-side unit (every kind but the hero side's).</summary>
    QV.stage.system.block.QVStageBlockResourceManager.QVStageStatManager m_StatManagerMonster { get; }

    /// <summary>The stage stat commands applied to every new hero.</summary>
    QV.stage.system.block.QVStageBlockResourceManager.QVStageStatManager m_StatManagerUser { get; }

    void Dispose();
}
