using System.Collections;
using Engine.Core;
using Engine.Routines;
using QV.stage.effect;
using QV.stage.system.block;

namespace QV.stage.unit.battle;

/// <summary>
/// A crowd-control trap: the stage dimmed, the trap's area over the view giving its status to each unit that enters,
/// and the trap's view playing until its animation's end event, which takes all of it away and ends the trap. A stage
/// that hands no view (or one without its event relay) ends the trap at once, and a view that never tells its end is
/// ended after <see cref="VIEW_END_LIMIT"/> engine seconds, so the stage never stays frozen nor the area stays for good.
/// </summary>
public abstract class QVUnitAction_Item_Instant_Status_CC : QVUnitAction_Item_Instant_Base
{
    public const float VIEW_END_LIMIT = 10f;

    private bool _ended;

    /// <summary>The status a unit entering the area gets; nothing here.</summary>
    public virtual void SetStatus(QVUnitBattle unit)
    {
    }

    protected void SetStatusCC(string effectName, string endEvent)
    {
        SetDimLayer(true, 1, Dim);
        var area = GetCollider(SetStatus);
        var effect = GetTrapEffect(effectName);
        var relay = effect?.GetComponent<QVGAAnimEventDispatcher>();
        void End()
        {
            if (_ended)
                return;
            _ended = true;
            StopRoutine();
            if (relay is not null)
                relay.m_Action = null;
            if (!area.IsDestroyed)
                area.Dispose();
            effect?.SendMessage(QVEffectDespawnManager.ReturnMessage);
            SetDimLayer(false, 1, Transparent);
            Complete();
        }
        if (relay is null)
        {
            End();
            return;
        }
        relay.m_Action = e =>
        {
            if (e == endEvent)
                End();
        };
        StartRoutine(m_Target, () => EndAfterLimit(End));
    }

    // Also ends the trap when the hero it runs on goes (its routines stop with it).
    private static IEnumerator EndAfterLimit(Action end)
    {
        try
        {
            yield return Wait.Seconds(VIEW_END_LIMIT);
        }
        finally
        {
            end();
        }
    }
}

/// <summary>Every unit in the view loses its side for "p_Confuse_Time".</summary>
public sealed class QVUnitAction_Item_Instant_Confuse : QVUnitAction_Item_Instant_Status_CC
{
    public const string Sound = "sfx_trap_confuse";
    public const string View = "[Trigger]Confuse";

    public float m_TimeStatus { get; private set; }

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        unit.PlaySFX(Sound);
        m_TimeStatus = Prop("p_Confuse_Time");
        SetStatusCC(View, "endAnim");
    }

    public override void SetStatus(QVUnitBattle unit) =>
        unit.AddStatus<QVStatusManager_Base.QVBE_Status_Trap_Confuse>(new Dictionary<string, object?> { ["_Time"] = m_TimeStatus });
}

/// <summary>Every unit in the view runs at "p_Slow_Value" of its speed for "p_Slow_Time".</summary>
public sealed class QVUnitAction_Item_Instant_Slow : QVUnitAction_Item_Instant_Status_CC
{
    public const string Sound = "sfx_trap_slow";
    public const string View = "[Trigger]Slow";

    public float m_TimeStatus { get; private set; }

    public float m_TimeUnit { get; private set; }

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        unit.PlaySFX(Sound);
        m_TimeStatus = Prop("p_Slow_Time");
        m_TimeUnit = Prop("p_Slow_Value");
        SetStatusCC(View, "endAnim");
    }

    public override void SetStatus(QVUnitBattle unit) =>
        unit.AddStatus<QVStatusManager_Base.QVBE_Status_Trap_Slow>(new Dictionary<string, object?> { ["_Value"] = m_TimeUnit, ["_Time"] = m_TimeStatus });
}

/// <summary>Every unit in the view is poisoned: "p_Poison_Damage" of its maximum each second, "p_Poison_Time" times.</summary>
public sealed class QVUnitAction_Item_Instant_Poison : QVUnitAction_Item_Instant_Status_CC
{
    public const string Sound = "sfx_trap_poison";
    public const string View = "[Trigger]Poison";

    public float m_TimeStatus { get; private set; }

    public float m_Damage { get; private set; }

    public override void Exec(QVUnitBattle unit, Dictionary<string, object?>? data)
    {
        base.Exec(unit, data);
        unit.PlaySFX(Sound);
        m_TimeStatus = Prop("p_Poison_Time");
        m_Damage = Prop("p_Poison_Damage");
        SetStatusCC(View, "endAnim");
    }

    public override void SetStatus(QVUnitBattle unit) =>
        unit.AddStatus<QVStatusManager_Base.QVBE_Status_Trap_Poison>(new Dictionary<string, object?>
        {
            ["_SkPoisonTime"] = m_TimeStatus, ["_SkPoisonDamagePer"] = m_Damage,
        });
}
