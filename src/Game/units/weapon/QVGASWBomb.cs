namespace QV.stage.unit.battle.weapon;

/// <summary>A bomb that pulses <see cref="bombMaxTime"/> times, swells and glows over 1 s, and bursts.</summary>
public sealed class QVGASWBomb : QVGASWBombBase
{
    public float scaleValue { get; set; } = 1f;

    public float bombScaleTime { get; set; } = 0.2f;

    public int bombMaxTime { get; set; } = 3;

    public float m_ExTime { get; set; } = 1f;

    public void initBomb() => Pulse(Flat(scaleValue), bombScaleTime, bombMaxTime);

    public override void startExplode() => Swell(0f, m_ExTime, 1f);

    public override void updateValue(float value)
    {
        if (Visible is { } visible)
            visible.LocalScale = Flat(value * 0.5f + 1f);
        TintVal = value;
    }
}
