using Engine.Core;

namespace QV.stage.effect;

/// <summary>
/// Relays the animation events of its object (the message "setDispatchEvent" with the event's text) to the code that
/// uses the template: to <see cref="m_Action"/> when set, otherwise as a message of that name to <see cref="listener"/>.
/// A failure of the receiver is logged and goes no further.
/// </summary>
public sealed class QVGAAnimEventDispatcher : Component
{
    public const string EventMessage = "setDispatchEvent";

    public QVGAAnimEventDispatcher() => Handle(EventMessage, arg => setDispatchEvent(arg as string));

    public Action<string?>? m_Action { get; set; }

    public SceneObject? listener { get; set; }

    public void setDispatchEvent(string? e)
    {
        try
        {
            if (m_Action is { } action)
                action(e);
            else if (listener is { IsDestroyed: false } target && !string.IsNullOrEmpty(e))
                target.SendMessage(e, this);
        }
        catch (Exception failure)
        {
            World.Log.Error($"{Owner.Name}: the animation event \"{e}\" failed", failure);
        }
    }
}
