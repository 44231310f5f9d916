namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    /// <summary>
    /// Makes now the one-shot of that class this manager keeps for its uses (a one-shot that keeps nothing of its own
    /// serves every use), so that its first use makes none. A class that is no one-shot, or cannot be made, is left to
    /// its first use, which reports it as before.
    /// </summary>
    public void OneShotAhead(Type status)
    {
        ArgumentNullException.ThrowIfNull(status);
        if (!TYPE_INSTANCE.IsAssignableFrom(status) || _oneShots?.ContainsKey(status) == true)
            return;
        try
        {
            if (GameClassRegistry.Create<QVBE_Status_Instance_Base>(status) is not { } made)
                return;
            (_oneShots ??= new Dictionary<Type, QVBE_Status_Instance_Base?>()).Add(status, QVBE_Status_Instance_Base.KeepsNothing(status) ? made : null);
        }
        catch (InvalidOperationException)
        {
        }
    }
}
