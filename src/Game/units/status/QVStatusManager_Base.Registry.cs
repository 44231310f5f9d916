namespace QV.stage.unit.battle;

public abstract partial class QVStatusManager_Base
{
    // The status classes nested here, registered for creation by name (random-mode cards and debuff names reach them so).
    private static void RegisterStatuses()
    {
        GameClassRegistry.Register<QVBE_Status_Groggy>();
        GameClassRegistry.Register<QVBE_Attack_Drain>();
        GameClassRegistry.Register<QVBE_Status_Invincible_Landing>();
    }
}
