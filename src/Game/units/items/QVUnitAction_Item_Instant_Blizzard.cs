using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle.collision;
using QV.stage.unit.behaviour;

namespace QV.stage.unit.battle;

/// <summary>
/// The blizzard: the stage dimmed white, the storm over the view; after a second every unit in the view is frozen for
/// "p_FreezeTime", and a second later (engine time) it is over. Taken away early, it still clears what it showed.
/// </summary>
public sealed class QVUnitAction_Item_Instant_Blizzard : QVUnitAction_Item_Instant_Base
{
    public const string Sound = "sfx_trap_blizzard_0";
    public const string View = "[Trigger]Blizzard";
    public static readonly Color White = new(1f, 1f, 1f, 0.5f);

    public float m_FreezeTime { get; private set; }

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        unit.PlaySFX(Sound);
        m_FreezeTime = Prop("p_FreezeTime");
        StartRoutine(unit, StartTrap);
    }

    public void SetStatus(QVUnitBattle unit) =>
        unit.AddStatus<QVStatusManager_Base.QVBE_Status_Trap_Blizzard>(new Dictionary<string, object?> { ["_Time"] = m_FreezeTime });

    private IEnumerator StartTrap()
    {
        SetDimLayer(true, 1, White);
        var effect = GetTrapEffect(View);
        if (effect is not null)
            effect.Transform.LocalPosition += new Vector3(0f, 7f, 0f);
        QVUnitCollision? area = null;
        try
        {
            yield return Wait.Seconds(1.0);
            area = GetCollider(SetStatus);
            yield return Wait.Seconds(1.0);
        }
        finally
        {
            if (area is { IsDestroyed: false })
                area.Dispose();
            effect?.SendMessage(QVEffectDespawnManager.ReturnMessage);
            Complete();
            SetDimLayer(false, 1, Transparent);
        }
    }
}

/// <summary>
/// The golem: a player's golem at the hero's level (1 at least) drops from height 7 above the hero, facing with it;
/// a second later (engine time) the trap is over.
/// </summary>
public sealed class QVUnitAction_Item_Instant_Golem : QVUnitAction_Item_Instant_Base
{
    public const string Sound = "sfx_trap_golem_0";
    public const string SoundHit = "sfx_trap_golem_hit";
    public const float DropHeight = 7f;
    public const float DropTime = 1f;

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        unit.PlaySFX(Sound);
        StartRoutine(unit, StartGolem);
    }

    /// <summary>The golem's level for a hero of that level: its whole part, 1 at least.</summary>
    public static int GolemLevel(float heroLevel) => Math.Max(1, float.IsFinite(heroLevel) ? (int)MathF.Truncate(heroLevel) : 1);

    private IEnumerator StartGolem()
    {
        SetDimLayer(true, 1, Dim);
        try
        {
            var start = new Vector3(m_Target.Transform.Position.X, DropHeight, 0f);
            var level = GolemLevel(m_Target.m_Model.m_ChracterInfo?.m_Lv ?? 0f);
            if (QVUnitBattleAttackHelper.GetMonster(Services, UnitType.User_Golem, level) is { } presenter)
            {
                presenter.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
                presenter.Transform.Position = new Vector3(start.X, start.Y, presenter.Transform.Position.Z);
                presenter.World.Tweens.TweenPositionY(presenter.Transform, 1f, DropTime).SetEase(Ease.InExpo);
                if (presenter.m_UnitBattle is { } golem)
                    golem.m_Dir = m_Dir;
            }
            yield return Wait.Seconds(DropTime);
            m_Target.PlaySFX(SoundHit);
        }
        finally
        {
            SetDimLayer(false, 1, Transparent);
            Complete();
        }
    }
}
