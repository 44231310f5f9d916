using Engine.Core;

namespace QV.stage.system.block;

/// <summary>
/// The return ticket on every pooled stage object: the message "destorySelf" (or "destroySelf") hands the object
/// back to the pool it came from; an object without a pool to go back to is destroyed instead.
/// </summary>
public sealed class QVEffectDespawnManager : Component
{
    public delegate void DeSpawnFunc(string id, QVEffectDespawnManager despawn);

    public const string ReturnMessage = "destorySelf";
    public const string ReturnMessageSpelt = "destroySelf";

    public QVEffectDespawnManager()
    {
        Handle(ReturnMessage, destroySelf);
        Handle(ReturnMessageSpelt, destroySelf);
    }

    /// <summary>The full resource path of the object's pool.</summary>
    public string? m_DespawnID { get; set; }

    public DeSpawnFunc? m_DespawnFunc { get; set; }

    public void destroySelf()
    {
        if (m_DespawnFunc is not { } despawn || string.IsNullOrEmpty(m_DespawnID))
            Owner.Destroy();
        else
            despawn(m_DespawnID, this);
    }
}
