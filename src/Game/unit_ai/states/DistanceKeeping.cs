namespace QV.stage.unit.battle.behaviour;

/// <summary>The animations a state shows while it keeps its distance to its target.</summary>
internal interface IDistanceKeeper
{
    void ShowWalkForward();

    void ShowWalkBackward();

    void ShowStand();
}

/// <summary>
/// The walking rule of the states that hold a fighting distance: nearer than the minimum the unit backs away from the
/// target it faces; farther than the maximum it walks up, when it may; in between it stands. An animation changes
/// only when the unit starts or stops walking.
/// </summary>
internal static class DistanceKeeping
{
    public static void Step<TKeeper>(TKeeper keeper, QVUnitBattle unit, float distance, float time, float minDistance,
        float maxDistance, bool mayWalkForward, float speed, ref bool walking) where TKeeper : IDistanceKeeper
    {
        if (distance < minDistance)
        {
            if (!walking)
                keeper.ShowWalkBackward();
            walking = true;
            unit.MovePosX(-unit.m_Dir, speed, time);
        }
        else if (mayWalkForward && distance > maxDistance)
        {
            if (!walking)
                keeper.ShowWalkForward();
            walking = true;
            unit.MovePosX(unit.m_Dir, speed, time);
        }
        else
        {
            if (walking)
                keeper.ShowStand();
            walking = false;
        }
    }
}
