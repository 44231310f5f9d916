using System.Numerics;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.battle;

namespace QV.stage.system.block;

/// <summary>Units for a block: made through the stage's creation commands, counted, killed; stage time-scale requests.</summary>
public abstract partial class QVBE_StageBlock_Base
{
    /// <summary>The running stage; blocks only act inside one.</summary>
    protected static QVGAStageManager Stage =>
        QVGAStageManager.instance ?? throw new InvalidOperationException("a block acts only while its stage runs");

    /// <summary>
    /// Makes the unit a wave record describes; the creation runs at once, so <paramref name="created"/> has seen the unit
    /// when this returns. A unit that cannot be made is logged once per kind and cause, and nothing is handed over.
    /// </summary>
    public void GetBattleCharacter(QVBlockData.DataMonster record, Action<QVUnitPresentor>? created, Action<QVUnitPresentor>? dead)
    {
        ArgumentNullException.ThrowIfNull(record);
        CreateUnit(record.monsterType, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["type"] = record.monsterType,
            ["jsonData"] = record.m_JsonName,
            ["lv"] = record.monsterLV,
            ["isBoss"] = record.isBoss,
            ["action"] = created,
            ["_DeadAction"] = dead,
        });
    }

    /// <summary>
    /// The wave spawner's road to <see cref="GetBattleCharacter(QVBlockData.DataMonster, Action{QVUnitPresentor}?, Action{QVUnitPresentor}?)"/>:
    /// the same post and the same warnings, the unit returned (none when it cannot be made). The post's table is the
    /// stage's own, taken back after it, and its numbers keep their boxes, so a wave spawn makes no table, boxes or
    /// receivers of its own.
    /// </summary>
    protected QVUnitPresentor? MakeWaveUnit(QVBlockData.DataMonster record, Action<QVUnitPresentor>? dead)
    {
        ArgumentNullException.ThrowIfNull(record);
        var stage = Stage;
        var table = stage.Table();
        table!.Put("type", record.monsterType);
        table["jsonData"] = record.m_JsonName;
        table!.Put("lv", record.monsterLV);
        table!.Put("isBoss", record.isBoss);
        table["_DeadAction"] = dead;
        try
        {
            return stage.Ask<QVBE_Stage_CreateBattleUnit, QVUnitPresentor>(table, "action");
        }
        catch (QVStageCommandException e)
        {
            stage.WarnOnce("unit:" + record.monsterType + ":" + e.Message, $"stage: the wave goes on without its {record.monsterType} ({e.Message})");
            return null;
        }
    }

    /// <summary>Makes a unit of a kind, its document chosen by the kind.</summary>
    public void GetBattleCharacter(UnitType type, int level, bool isBoss, Action<QVUnitPresentor>? created, Action<QVUnitPresentor>? dead) =>
        CreateUnit(type, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["type"] = type,
            ["lv"] = level,
            ["isBoss"] = isBoss,
            ["action"] = created,
            ["_DeadAction"] = dead,
        });

    /// <summary>Makes a unit of a kind and returns it; none when it cannot be made.</summary>
    public QVUnitPresentor? GetBattleCharacter(UnitType type, int level, bool isBoss)
    {
        QVUnitPresentor? made = null;
        GetBattleCharacter(type, level, isBoss, presenter => made = presenter, null);
        return made;
    }

    /// <summary>A view-only unit for scenes, at (x, y, z) from the block's container.</summary>
    public void GetViewCharacter(UnitType type, float x, float y, float z, Action<QVUnitPresentor>? created)
    {
        var stage = Stage;
        var data = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["type"] = type,
            ["pos"] = Transform.Position + new Vector3(x, y, z),
        };
        if (created is not null)
            data["action"] = created;
        try
        {
            stage.AddBehaviour<QVBE_Stage_CreateViewUnit>(data);
        }
        catch (QVStageCommandException e)
        {
            stage.WarnOnce("view-unit:" + type + ":" + e.Message, $"stage: a {type} actor cannot be made: {e.Message}");
        }
    }

    private static void CreateUnit(UnitType type, Dictionary<string, object?> data)
    {
        // No receiver means no "action": the command calls whatever it is given.
        if (data["action"] is null)
            data.Remove("action");
        var stage = Stage;
        try
        {
            stage.AddBehaviour<QVBE_Stage_CreateBattleUnit>(data);
        }
        catch (QVStageCommandException e)
        {
            // The wave goes on without it: a unit never made is never counted, so the wave can still end.
            stage.WarnOnce("unit:" + type + ":" + e.Message, $"stage: the wave goes on without its {type} ({e.Message})");
        }
    }

    // ---- the stage clock ----

    /// <summary>Asks for a stage time scale for <paramref name="delay"/> engine seconds (0: until reset) at a priority.</summary>
    public static void SetTime(float time, float delay, int priority)
    {
        // A table of the bus, taken back after the post: a clear scene's slow motion makes no table and no boxes.
        var stage = Stage;
        var table = stage.Table();
        table!.Put("delay", delay);
        table!.Put("time", time);
        table!.Put("_Priority", priority);
        stage.AddBehaviour<QVBE_Stage_SetTime>(table);
    }

    /// <summary>A block's own stage time scale, held until reset.</summary>
    public static float StageTime
    {
        set => SetTime(value, 0f, 999);
    }

    // ---- counting and killing ----

    /// <summary>The unit-document names of the presenters' kinds, in list order.</summary>
    public static string[] GetMonsterName(IReadOnlyList<QVUnitPresentor> presenters) =>
        presenters.Select(p => MonsterTypeUtils.getFSMNameFromUType(p.m_UnitType)).ToArray();

    public static void KillUnit(IEnumerable<QVUnitPresentor?>? presenters)
    {
        if (presenters is null)
            return;
        foreach (var presenter in presenters.ToArray())
            KillUnit(presenter);
    }

    /// <summary>
    /// Kills a unit where it stands: its movement tweens stop, a hidden unit shows again for its death. A failure of one
    /// unit is logged and costs only that unit.
    /// </summary>
    public static void KillUnit(QVUnitPresentor? presenter)
    {
        if (presenter?.m_UnitBattle is not { IsAttached: true } unit || unit.m_Model.m_IsDead)
            return;
        try
        {
            QVAppServices.Of(presenter.World).Tweens.Kill(presenter.Transform);
            if (presenter.m_UnitBattleState == QVUnitPresentor.SpawnState.CutScene)
                presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
            unit.SetDead();
        }
        catch (Exception e)
        {
            presenter.World.Log.Error($"stage: killing {presenter.Owner.Name}", e);
        }
    }

    /// <summary>
    /// The living non-hero units of the whole stage (not only this block's): every active presenter with a battle unit
    /// outside the hero's camp, but one whose body shows and whose model is dead. A unit still hidden (rising or
    /// walking in) counts even when marked dead.
    /// </summary>
    public static int getCurrentMonsterNum() => getCurrentMonsterNum(Stage.World);

    public static int getCurrentMonsterNum(Engine.Core.World world)
    {
        var count = 0;
        // Counted every half second of a wave: walked in place, not listed.
        foreach (var presenter in world.EachComponent<QVUnitPresentor>())
        {
            // A scene's view-only actor has no body and does not fight.
            if (presenter.m_UnitBattle is not { IsAttached: true } unit || unit.IsDestroyed)
                continue;
            if (unit.m_Model.CurCamp.Value == BattleUnitCamp.Hero)
                continue;
            if (unit.Owner.ActiveInHierarchy && unit.m_Model.m_IsDead)
                continue;
            count++;
        }
        return count;
    }

    /// <summary>Drops the gone and the dead from the list (last to first) and returns how many remain; 0 without a list.</summary>
    public static int getWaveMonsterNum(List<QVUnitPresentor?>? presenters)
    {
        if (presenters is null)
            return 0;
        for (var i = presenters.Count - 1; i >= 0; i--)
            if (presenters[i] is not { } presenter || IsDead(presenter))
                presenters.RemoveAt(i);
        return presenters.Count;
    }

    /// <summary>Dead, or gone from the stage (despawned: its battle unit or the presenter itself destroyed).</summary>
    private static bool IsDead(QVUnitPresentor presenter) =>
        presenter.IsDestroyed || presenter.m_UnitBattle is not { IsDestroyed: false } unit || unit.m_Model.m_IsDead;
}
