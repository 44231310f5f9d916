using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using QV.stage.unit.component;

namespace QV.stage.system.block;

/// <summary>The parts of fallen monsters' battle objects, served to the next monster of their kind.</summary>
public sealed partial class QVStageBlockResourceManager
{
    // By template path, oldest first, with the kind and the frame they came back in: parts are handed out only from
    // the next frame on, once whatever ran when their monster left is done.
    private const int MaxRestingParts = 32;
    private readonly Dictionary<string, Queue<(QVMonsterBattleTemplates.Entry Entry, QVMonsterBattleParts Parts, long Frame)>> _restingParts =
        new(StringComparer.Ordinal);

    /// <summary>
    /// A monster's battle object of the template at <paramref name="path"/>: a new root on the parts of a monster of
    /// its kind that left before this frame, or none (the template then makes a whole new one).
    /// </summary>
    private Engine.Core.SceneObject? BuildOnRestingParts(string path, QVMonsterBattleAhead? ahead)
    {
        if (!_restingParts.TryGetValue(path, out var resting))
            return null;
        while (resting.TryPeek(out var parked) && parked.Frame < World.Time.FrameCount)
        {
            resting.Dequeue();
            if (parked.Parts.Whole && ReferenceEquals(parked.Parts.Direction.Owner.Scene, World.ActiveScene))
                // Its radar, the one its binding would take next, stands in the radar's place from the start.
                return QVMonsterBattleTemplates.Build(World, parked.Entry, parked.Parts with { Radar = TakeParked(_restingRadars) }, ahead);
        }
        return null;
    }

    // The time-scaled body managers that units which left gave up, oldest first, with the frame they came back in.
    private readonly Queue<(QVCO_TimePhysicManager Manager, long Frame)> _restingPhysics = new();

    /// <summary>An ended time-scaled body manager given up before this frame, to run a new unit's body; none when none is.</summary>
    private QVCO_TimePhysicManager? TakeRestingPhysics()
    {
        if (!_restingPhysics.TryPeek(out var parked) || parked.Frame >= World.Time.FrameCount)
            return null;
        _restingPhysics.Dequeue();
        return parked.Manager;
    }

    /// <summary>A unit the factory made, its components ended as it leaves, gives up its time-scaled body manager.</summary>
    private void RestPhysics(QVUnitBattle unit)
    {
        if (!ReferenceEquals(unit.m_AreaRest, this) || _restingPhysics.Count >= MaxRestingParts)
            return;
        if (unit.GiveUpPhysicManager() is { } manager)
            _restingPhysics.Enqueue((manager, World.Time.FrameCount));
    }

    /// <summary>
    /// The parts of a monster the factory made, whose battle component has just been destroyed at its despawn, go to
    /// the pool container, hidden, for the next monster of its kind; its root stays with its presenter.
    /// </summary>
    private void RestParts(QVUnitBattle? unit)
    {
        if (unit is not QVUnitBattleMonster { IsDestroyed: true, m_BuiltFrom: { } entry } monster || !ReferenceEquals(monster.m_AreaRest, this)
            || m_ResourcePoolContainer is not { Owner.IsDestroyed: false })
            return;
        if (!_restingParts.TryGetValue(entry.Path, out var resting))
            _restingParts[entry.Path] = resting = new Queue<(QVMonsterBattleTemplates.Entry, QVMonsterBattleParts, long)>();
        if (resting.Count >= MaxRestingParts || QVMonsterBattleParts.TakeFrom(monster) is not { } parts)
            return;
        SetParentPoolObject(parts.Direction);
        SetParentPoolObject(parts.HitBox.Transform);
        SetParentPoolObject(parts.Gauge);
        resting.Enqueue((entry, parts, World.Time.FrameCount));
    }
}
