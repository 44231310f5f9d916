using System.Numerics;
using Engine.Core;
using QV.stage.data;
using QV.stage.unit.battle;
using QV.stage.unit.view;

namespace QV.stage.core;

/// <summary>
/// The handle of one unit on the stage, pairing its battle body and its view. In battle the view follows the body
/// and both run on the stage clock; in a scripted scene the body is switched off and follows the view, which the
/// scene moves and animates on the cut-scene clock. Every physics step it hands the matching clock's scale to the
/// unit as its unit time scale.
/// </summary>
public sealed class QVUnitPresentor : Component
{
    public enum SpawnState
    {
        None = 0,
        Battle = 1,
        CutScene = 2,
    }

    private float _UnitTimeScale;
    private SpawnState _UnitBattleState;

    public QVUnitView? m_UnitView { get; set; }

    /// <summary>The battle body; none for a view-only unit (a cut-scene actor).</summary>
    public QVUnitBattle? m_UnitBattle { get; set; }

    public UnitType m_UnitType { get; set; }

    /// <summary>Called with this presenter when the unit despawns.</summary>
    public Action<QVUnitPresentor>? m_ActionDead { get; set; }

    public Transform? m_UnitTransform => m_UnitView is { IsAttached: true } view ? view.Transform : null;

    public Vector3 m_UnitPosition => m_UnitTransform?.Position ?? Vector3.Zero;

    /// <summary>
    /// The unit's time scale, which the body and the view take their time from. Writing it also sets the view's
    /// animation speed: the scale × the unit's speed value in battle, the scale alone otherwise.
    /// </summary>
    public float m_UnitTimeScale
    {
        get => _UnitTimeScale;
        set
        {
            _UnitTimeScale = value;
            if (m_UnitView is not { } view)
                return;
            var speed = _UnitBattleState == SpawnState.Battle && m_UnitBattle is { } body ? body.m_Model.m_UnitSpeed.m_Value : 1f;
            view.m_SpineAnimationSpeed = value * speed;
        }
    }

    /// <summary>
    /// Who leads: writing <see cref="SpawnState.CutScene"/> switches the body's object off, <see cref="SpawnState.Battle"/>
    /// on, <see cref="SpawnState.None"/> neither; a change puts the two halves together at once.
    /// </summary>
    public SpawnState m_UnitBattleState
    {
        get => _UnitBattleState;
        set
        {
            var changed = value != _UnitBattleState;
            _UnitBattleState = value;
            if (m_UnitBattle is { IsAttached: true } body)
            {
                if (value == SpawnState.CutScene)
                    body.Owner.SetActive(false);
                else if (value == SpawnState.Battle)
                    body.Owner.SetActive(true);
            }
            if (changed)
                OnUpdatePresentor();
        }
    }

    /// <summary>The body's stat binding, then the view's; the unit factory calls it once.</summary>
    public void SetCharacterStat(CharacterStat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        m_UnitBattle?.InitCharInfo(stat);
        m_UnitView?.InitCharInfo(stat);
    }

    protected override void OnPhysicsStep() => OnUpdatePresentor();

    /// <summary>The step: the clock of the spawn state becomes the unit's time scale, and the follower is put on the leader.</summary>
    public void OnUpdatePresentor()
    {
        switch (_UnitBattleState)
        {
            case SpawnState.CutScene:
                m_UnitTimeScale = Clock?.TIME_CUT_SCENE ?? 1f;
                if (m_UnitBattle is { IsAttached: true } follower && m_UnitView is { IsAttached: true } scene)
                {
                    follower.m_Dir = scene.m_Dir;
                    SyncPosition(scene.Transform, follower.Transform);
                }
                break;
            case SpawnState.Battle:
                m_UnitTimeScale = Clock?.TIME_STAGE ?? 1f;
                if (m_UnitBattle is { IsAttached: true } leader && m_UnitView is { IsAttached: true } view)
                {
                    view.m_Dir = leader.m_Dir;
                    SyncPosition(leader.Transform, view.Transform);
                }
                break;
        }
    }

    /// <summary>Puts <paramref name="target"/> at <paramref name="source"/>'s world position (all three coordinates); nothing when one is missing.</summary>
    public static void SyncPosition(Transform? source, Transform? target)
    {
        if (source is null || target is null)
            return;
        target.Position = source.Position;
    }

    /// <summary>Tells the dead action, then hands the unit back to the stage (which returns its view to the pool).</summary>
    public void OnDespawn()
    {
        m_ActionDead?.Invoke(this);
        try
        {
            if (Services?.RunningStage is { } stage)
            {
                var table = stage.Table();
                table["unit"] = this;
                stage.AddBehaviour("QVBE_Stage_DespawnUnit", table);
            }
        }
        catch (Exception ex)
        {
            // The unit is gone for its owner either way; the stage's own failure is its to report.
            World.Log.Error($"{this} despawning", ex);
        }
    }

    private QVAppServices? Services => IsAttached ? World.Services as QVAppServices : null;

    private QVStageClock? Clock => Services?.StageClock;
}
