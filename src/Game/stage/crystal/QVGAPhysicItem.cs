using System.Numerics;
using Engine.Core;
using Engine.Physics;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.unit.battle;
using QV.stage.unit.component;

namespace QV.stage.core;

/// <summary>What a dropped item asks of the unit whose hit box touches it: whether it takes an item of that kind.</summary>
public interface IQVStageItemPicker
{
    /// <summary>True when the item was taken (a potion is used at once, a trap goes into a free slot).</summary>
    bool AddItem(StageItem kind);
}

/// <summary>
/// A potion or trap dropped by a monster: it falls and bounces on the stage clock, can be picked up only once it has
/// landed, and is taken by the hero's hit box; an item the hero cannot take hops away and waits for its next landing.
/// It goes back to its pool when picked, or when it falls below height 0.
/// </summary>
public sealed class QVGAPhysicItem : Component, IQVStagePhysicItem, ICollisionEnterHandler
{
    /// <summary>The message the pick-up trigger's relay sends with the collider that touched it.</summary>
    public const string PickMessage = "OnCollider";
    public const float RefusedForceX = 100f;
    public const float RefusedForceY = 500f;

    private bool _isPhysicEnable = true;

    public QVGAPhysicItem() => Handle(PickMessage, other => OnCollider(other as Collider));

    public StageItem m_ItemType { get; set; }

    public UserItemData? m_Value { get; set; }

    public QVCO_TimePhysicManager? m_PhysicManager { get; set; }

    /// <summary>Whether it can be picked up now (false in the air).</summary>
    public bool m_IsEnable { get; private set; }

    public bool isPhysicEnable
    {
        get => _isPhysicEnable;
        set
        {
            _isPhysicEnable = value;
            if (m_PhysicManager is not { } body)
                return;
            body.isKinematic = !value;
            body.bodyIsKinematic = !value;
            body.Enable = value;
        }
    }

    protected override void OnCreated()
    {
        if (GetComponent<RigidBody>() is { } rigid)
        {
            m_PhysicManager = new QVCO_TimePhysicManager(rigid) { gravityScale = 1f };
            m_PhysicManager.Enable = true;
        }
    }

    protected override void OnEnabled() => m_IsEnable = false;

    public void OnCollisionEnter(Collision collision) => m_IsEnable = true;

    protected override void OnPhysicsStep()
    {
        if (!_isPhysicEnable || m_PhysicManager is not { } body)
            return;
        var scale = QVStageTime.ServicesOf(this)?.StageClock.TIME_STAGE ?? 1f;
        body.timeScale = scale > 0.01f ? scale : 0f;
        body.onFixedUpdate();
        body.onUpdate();
    }

    protected override void OnUpdate()
    {
        if (Transform.Position.Y < 0f)
            ReturnToPool();
    }

    /// <summary>Pushes the item once on its time-scaled body.</summary>
    public void AddForce(Vector2 force) => m_PhysicManager?.AddForce(force);

    public void OnCollider(Collider? other)
    {
        if (!m_IsEnable || other?.GetComponent<QVUnitHitBox>()?.m_CurrentUnit is not IQVStageItemPicker hero)
            return;
        if (hero.AddItem(m_ItemType))
        {
            ReturnToPool();
            return;
        }
        m_IsEnable = false;
        var random = QVStageTime.ServicesOf(this)?.Random ?? Random.Shared;
        AddForce(new Vector2((float)(random.NextDouble() * 2.0 - 1.0) * RefusedForceX, RefusedForceY));
    }

    // Back to the pool it came from; an item made outside a pool has none, so it goes.
    private void ReturnToPool()
    {
        if (!Owner.SendMessage(QV.stage.system.block.QVEffectDespawnManager.ReturnMessage))
            Owner.Destroy();
    }
}
