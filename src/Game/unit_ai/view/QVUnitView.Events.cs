using System.Globalization;
using Engine.Skeletal;

namespace QV.stage.unit.view;

public partial class QVUnitView
{
    // The event and the super armour each made with room for the one handler that mostly listens (the running
    // state), so that a view's first events make nothing; the invincibility mostly has its bound unit, no handler.
    private readonly HandlerList<SpineEventHandler> _event = new(handlers: 1);
    private readonly HandlerList<SpineEventSuperArmor> _eventSuperArmor = new(handlers: 1);
    private readonly HandlerList<SpineEventInvincible> _eventInvincible = new();
    // The unit bound to the view, heard as the first handler of the invincibility event would be, without a handler
    // object per unit; only while it is first (a unit bound later, or a second unit, is an ordinary handler).
    private QV.stage.unit.battle.QVUnitBattle? _invincibleUnit;

    /// <summary>The text of every skeleton event that the view does not consume itself (the running state listens here).</summary>
    public event SpineEventHandler Event
    {
        add => _event.Add(value);
        remove => _event.Remove(value);
    }

    public event SpineEventSuperArmor EventSuperArmor
    {
        add => _eventSuperArmor.Add(value);
        remove => _eventSuperArmor.Remove(value);
    }

    public event SpineEventInvincible EventInvincible
    {
        add => _eventInvincible.Add(value);
        remove
        {
            // The bound unit's own handler, taken off as the event would take the only copy of it.
            if (!_eventInvincible.Remove(value) && value is not null && _invincibleUnit is { } unit
                && value.Equals(new SpineEventInvincible(unit.OnInvincibleEvent)))
                _invincibleUnit = null;
        }
    }

    /// <summary>Drops every handler of <see cref="Event"/> at once.</summary>
    public void RemoveEvent() => _event.Clear();

    /// <summary>The view goes back to its pool: the unit it served (the only one listening) hears its invincibility no more.</summary>
    internal void ForgetInvincibleHandlers()
    {
        _invincibleUnit = null;
        _eventInvincible.Clear();
    }

    internal int InvincibleHandlerCount => _eventInvincible.Count + (_invincibleUnit is null ? 0 : 1);

    /// <summary>
    /// The unit hears the view's invincibility through its <c>OnInvincibleEvent</c>, once, after any handler already
    /// listening: as taking its handler off the event and putting it on again does.
    /// </summary>
    internal void ListenInvincible(QV.stage.unit.battle.QVUnitBattle unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (ReferenceEquals(_invincibleUnit, unit))
        {
            if (_eventInvincible.Count == 0)
                return;
            // Others came after it: it goes last, behind them.
            _invincibleUnit = null;
        }
        else if (_invincibleUnit is null && _eventInvincible.Count == 0)
        {
            _invincibleUnit = unit;
            return;
        }
        SpineEventInvincible handler = unit.OnInvincibleEvent;
        _eventInvincible.Remove(handler);
        _eventInvincible.Add(handler);
    }

    /// <summary>
    /// Every event the skeleton fires on any track. Six names are the view's own: invincibility, super armour, an
    /// effect animation on track 99, a sound, a camera shake and the after-image; any other event hands its text to
    /// the handlers of <see cref="Event"/>, in the order they were added, and then to <see cref="OnEventSpine"/>.
    /// </summary>
    private void OnSpineEvent(TrackEntry entry, SkeletonEvent e)
    {
        var text = e.String;
        switch (e.Name)
        {
            case "invincible_event":
                var on = text == "invincible start";
                // The handlers as they stand when the call begins, the bound unit first.
                var first = _invincibleUnit;
                var walk = _eventInvincible.Walk();
                if (first is not null)
                {
                    try { first.OnInvincibleEvent(on); }
                    catch (Exception ex) { HandlerFailed(e.Name, ex); }
                }
                foreach (var handler in walk)
                {
                    try { handler(on); }
                    catch (Exception ex) { HandlerFailed(e.Name, ex); }
                }
                return;
            case "super_armor_event":
                var armour = e.Int != 0;
                foreach (var handler in _eventSuperArmor.Walk())
                {
                    try { handler(armour); }
                    catch (Exception ex) { HandlerFailed(e.Name, ex); }
                }
                return;
            case "effect_event":
                if (!string.IsNullOrEmpty(text))
                    SetAnimation(99, text);
                return;
            case "audio_event":
                PlayEventSound(text);
                return;
            case "camera_shake":
                if (ReadShake(text) is { } shake)
                    PostShakeCamera(shake.Time, shake.Value);
                return;
            case "ghost_event":
                m_IsGhosting = text == "ghost on";
                return;
        }
        HandOnEvent(text);
    }

    /// <summary>An event text the view does not use itself: to the running state's handlers in order, then the view's own use.</summary>
    internal void HandOnEvent(string? text)
    {
        // A broken handler costs only its own call: the next handler and the view's own use of the text still run.
        foreach (var handler in _event.Walk())
        {
            try { handler(text); }
            catch (Exception ex) { HandlerFailed(text, ex); }
        }
        OnEventSpine(text);
    }

    private void HandlerFailed(string? what, Exception ex) => World.Log.Error($"{this} handing on the event \"{what}\"", ex);

    /// <summary>
    /// A camera shake's text: its time and strength as two decimal numbers with a point, separated by a comma (parts
    /// after the second are ignored). None when it does not read so or when either is 0.
    /// </summary>
    public static (float Time, float Value)? ReadShake(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        var parts = text.Split(',');
        if (parts.Length < 2 || !ReadNumber(parts[0], out var time) || !ReadNumber(parts[1], out var value))
            return null;
        if (time == 0f || value == 0f)
            return null;
        return (time, value);
    }

    private static bool ReadNumber(string text, out float number) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);

    /// <summary>
    /// An event text that the view does not consume: switches on the event object group of that name (every group
    /// off first); nothing when no group has the name.
    /// </summary>
    protected virtual void OnEventSpine(string? text)
    {
        if (text is null || m_EventObjDic is null || !m_EventObjDic.TryGetValue(text, out var group))
            return;
        foreach (var each in m_EventObjDic.Values)
            each.enable = false;
        group.enable = true;
    }

    /// <summary>Switches the after-image off; the stun and damage states and the move into a scene call it.</summary>
    public virtual void OnResetEffect() => m_IsGhosting = false;

    private void PlayEventSound(string? name)
    {
        if (string.IsNullOrEmpty(name) || ServicesOrNone is not { } services)
            return;
        var audio = QVAppAudioManager.Of(services);
        if (!audio.IsRegistered(name))
        {
            Warn("sound " + name, $"view \"{Owner.Name}\" plays the sound \"{name}\", which no registered sound table holds; skipped");
            return;
        }
        audio.PlaySFX(name, false, 0f, 0);
    }
}
