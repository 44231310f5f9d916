using Engine.Core;
using Engine.Tweens;
using QV.stage.core;
using QV.stage.effect;
using QV.stage.system.block;
using QV.stage.unit.battle.collision;

namespace QV.stage.weapon;

/// <summary>
/// An arrow shot upwards that comes down on a target: it rises to height 20 in 1 s, then falls over the target in 1 s
/// with a marker on the ground below it, following the target while above height 10; it leaves "[Effect]ArrowGround"
/// where it lands and goes back to its pool with its marker. Its tweens run on stage time.
/// </summary>
public sealed class QVGASWElfShotUp : Component
{
    public const string GroundEffect = "[Effect]ArrowGround";
    private const float TopHeight = 20f;
    private const float TraceAbove = 10f;
    private const float GroundHeight = 1f;
    private const float LegTime = 1f;

    public enum ArrowState
    {
        None = 0,
        Delay = 1,
        Down_Trace = 2,
        Down = 3,
    }

    public QVGASWElfShotUp() => Handle(QVEffectDespawnManager.ReturnMessage, destorySelf);

    public QVGAWeaponAlert? m_TargetAleat { get; set; }

    /// <summary>The visible arrow (flipped to point down as it falls); the object itself when not set.</summary>
    public Transform? m_RenderTarget { get; set; }

    public ArrowState m_CurrentState { get; private set; }

    public Transform? m_CurrentTarget { get; private set; }

    public QVUnitCollision? m_CurrentCollision { get; private set; }

    public void Shot(QVUnitCollision? area, Transform? target)
    {
        m_CurrentCollision = area;
        m_CurrentTarget = target;
        Picture.LocalScale = System.Numerics.Vector3.One;
        m_CurrentState = ArrowState.None;
        World.Tweens.TweenPositionY(Transform, TopHeight, LegTime).SetEase(Ease.OutSine).OnComplete(() => m_CurrentState = ArrowState.Delay);
    }

    public void ShotDown()
    {
        if (m_TargetAleat is { IsDestroyed: false } marker)
            marker.Owner.SetActive(true);
        if (m_CurrentTarget is { } target && !target.Owner.IsDestroyed)
        {
            var p = Transform.Position;
            Transform.Position = p with { X = target.Position.X };
        }
        m_TargetAleat?.UpdateX(Transform.Position.X);
        Picture.LocalScale = new System.Numerics.Vector3(1f, -1f, 1f);
        World.Tweens.TweenPositionY(Transform, GroundHeight, LegTime).SetEase(Ease.InSine).OnComplete(Land);
    }

    protected override void OnUpdate()
    {
        switch (m_CurrentState)
        {
            case ArrowState.Delay:
                m_CurrentState = ArrowState.Down_Trace;
                ShotDown();
                break;
            case ArrowState.Down_Trace:
                if (m_CurrentTarget is { } target && !target.Owner.IsDestroyed)
                    Transform.Position = Transform.Position with { X = target.Position.X };
                m_TargetAleat?.UpdateX(Transform.Position.X);
                if (Transform.Position.Y < TraceAbove)
                    m_CurrentState = ArrowState.Down;
                break;
        }
    }

    private void Land()
    {
        if (QVStageRequests.GetStageEffect(QVStageTime.ServicesOf(this), GroundEffect) is { } effect)
            effect.Transform.Position = Transform.Position;
        Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
    }

    /// <summary>Back to the pool: tweens stopped, the marker sent back too, the arrow hidden, its area handed back.</summary>
    public void destorySelf()
    {
        World.Tweens.Kill(Transform);
        m_CurrentState = ArrowState.None;
        if (m_TargetAleat is { IsDestroyed: false } marker)
        {
            // A marker not shown yet (the arrow hit on its way up) must still go back: a hidden object hears no message.
            marker.Owner.SetActive(true);
            marker.Owner.SendMessage(QVEffectDespawnManager.ReturnMessage);
        }
        m_TargetAleat = null;
        Owner.SetActive(false);
        if (m_CurrentCollision is { IsDestroyed: false } area)
            area.Dispose();
        m_CurrentCollision = null;
        m_CurrentTarget = null;
    }

    private Transform Picture => m_RenderTarget is { } picture && !picture.Owner.IsDestroyed ? picture : Transform;
}
