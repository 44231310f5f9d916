using Engine.Core;
using QV.stage.core;
using QV.stage.data;
using QV.stage.unit.view;

namespace QV.stage.unit.battle;

/// <summary>
/// The handle of one unit on the stage: the component on the unit's root object that pairs its battle body and its
/// view, knows its kind and spawn state, and reports its despawn to the stage. Here: what the stage's unit commands
/// set and read; keeping view and body in step each physics step belongs to the presenter as well.
/// </summary>
public partial class QVUnitPresentor : Component
{
    public enum SpawnState
    {
        None = 0,
        Battle = 1,
        CutScene = 2,
    }

    private SpawnState _UnitBattleState;

    public QVUnitView? m_UnitView { get; set; }

    /// <summary>The battle body; none for a view-only unit.</summary>
    public QVUnitBattle? m_UnitBattle { get; set; }

    public UnitType m_UnitType { get; set; }

    /// <summary>Called with this presenter when the unit despawns.</summary>
    public Action<QVUnitPresentor>? m_ActionDead { get; set; }

    /// <summary>
    /// Who leads: in <see cref="SpawnState.Battle"/> the body is active and the view follows it; in
    /// <see cref="SpawnState.CutScene"/> the body is switched off while a scene moves the view; <see cref="SpawnState.None"/>
    /// touches neither.
    /// </summary>
    public SpawnState m_UnitBattleState
    {
        get => _UnitBattleState;
        set
        {
            if (m_UnitBattle is { IsAttached: true } body && value != SpawnState.None)
                body.Owner.SetActive(value == SpawnState.Battle);
            _UnitBattleState = value;
        }
    }

    /// <summary>Calls the dead callback, then asks the stage to despawn the unit; a failure of the post is swallowed.</summary>
    public void OnDespawn()
    {
        m_ActionDead?.Invoke(this);
        try
        {
            QVGAStageManager.instance?.AddBehaviour<QVBE_Stage_DespawnUnit>(new Dictionary<string, object?> { ["unit"] = this });
        }
        catch (Exception e)
        {
            DebugX.LogWarning($"despawning {this}: {e.Message}");
        }
    }
}
