using Engine.Core;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.view;

namespace QV.stage.core;

/// <summary>
/// The handle of one unit on the stage, pairing its battle body and its view. Here: what the battle body reads of it,
/// its unit time scale (the stage clock's in battle, the cut-scene clock's in a scripted scene, set every physics
/// step) and its despawn.
/// </summary>
public sealed class QVUnitPresentor : Component
{
    public enum SpawnState
    {
        None = 0,
        Battle = 1,
        CutScene = 2,
    }

    public QVUnitView? m_UnitView { get; set; }

    /// <summary>The battle body; none for a view-only unit.</summary>
    public QVUnitBattle? m_UnitBattle { get; set; }

    public UnitType m_UnitType { get; set; }

    /// <summary>Called with this presenter when the unit despawns.</summary>
    public Action<QVUnitPresentor>? m_ActionDead { get; set; }

    public SpawnState m_UnitBattleState { get; set; }

    /// <summary>The unit's time scale, which the body takes its time from.</summary>
    public float m_UnitTimeScale { get; set; }

    /// <summary>The body's stat binding, then the view's.</summary>
    public void SetCharacterStat(CharacterStat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        m_UnitBattle?.InitCharInfo(stat);
    }

    protected override void OnPhysicsStep()
    {
        var clock = (World.Services as QVAppServices)?.StageClock;
        m_UnitTimeScale = m_UnitBattleState switch
        {
            SpawnState.Battle => clock?.TIME_STAGE ?? 1f,
            SpawnState.CutScene => clock?.TIME_CUT_SCENE ?? 1f,
            _ => m_UnitTimeScale,
        };
    }

    /// <summary>Tells the dead action, then hands the unit back to the stage.</summary>
    public void OnDespawn()
    {
        m_ActionDead?.Invoke(this);
        try
        {
            (World.Services as QVAppServices)?.StageCommands?.AddBehaviour("QVBE_Stage_DespawnUnit", new Dictionary<string, object?> { ["unit"] = this });
        }
        catch (Exception ex)
        {
            World.Log.Error($"{this} despawning", ex);
        }
    }
}
