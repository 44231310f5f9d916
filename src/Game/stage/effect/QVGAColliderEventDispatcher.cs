using Engine.Core;
using Engine.Physics;

namespace QV.stage.effect;

/// <summary>
/// Relays what enters its object's trigger: as the message <see cref="m_EventName"/> (with the entering collider) to
/// <see cref="m_TargetObj"/> when set, otherwise to <see cref="m_ExeAction"/>. A solid collision is only logged.
/// </summary>
public sealed class QVGAColliderEventDispatcher : Component, ITriggerEnterHandler, ICollisionEnterHandler
{
    public SceneObject? m_TargetObj { get; set; }

    public string? m_EventName { get; set; }

    public Action? m_ExeAction { get; set; }

    public void OnTriggerEnter(Collider self, Collider other)
    {
        if (!ReferenceEquals(self.Owner, Owner))
            return;
        if (m_TargetObj is { IsDestroyed: false } target)
        {
            if (!string.IsNullOrEmpty(m_EventName))
                target.SendMessage(m_EventName, other);
        }
        else
        {
            m_ExeAction?.Invoke();
        }
    }

    public void OnCollisionEnter(Collision collision) => World.Log.Log($"{Owner.Name}: a solid collision reached an event relay");
}
