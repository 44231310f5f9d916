using Engine.Physics;

namespace QV.stage.unit.battle.weapon;

/// <summary>
/// The bouncing bomb: it bounces with the bounciness and friction it is thrown with, pulses <see cref="m_BombMaxTime"/>
/// times, swells to <see cref="m_ExScaleValue"/> over <see cref="m_ExTime"/> and bursts (with the values it is made with:
/// 4 s of pulses, 1 s of swelling, the burst 5 s after it was set off).
/// </summary>
public sealed class QVGASWBomb_1 : QVGASWBombBase
{
    public const string BounceMaterialName = "BounceMat";

    private PhysicsMaterial? _bounce;

    public float m_BombScaleTime { get; set; } = 0.2f;

    public float m_ExTime { get; set; } = 1f;

    public int m_BombMaxTime { get; set; } = 20;

    public float m_ExScaleValue { get; set; } = 1.5f;

    public float m_BombSize { get; set; } = 1f;

    public float m_BombTweenSize { get; set; } = 1.2f;

    /// <summary>Its bounce copy made with its tweens, while its pool makes it.</summary>
    internal override void MakeAhead()
    {
        base.MakeAhead();
        if (GetComponent<Collider>() is { } collider)
            _bounce ??= BounceOf(collider);
    }

    public void initBomb(float bounciness, float friction)
    {
        TintVal = 0f;
        if (GetComponent<Collider>() is { } collider)
        {
            _bounce ??= BounceOf(collider);
            _bounce.Bounciness = Math.Max(0f, float.IsFinite(bounciness) ? bounciness : 0f);
            _bounce.Friction = Math.Max(0f, float.IsFinite(friction) ? friction : 0f);
            collider.Material = _bounce;
        }
        if (Visible is { } visible)
            visible.LocalScale = Flat(m_BombSize);
        Pulse(Flat(m_BombTweenSize), m_BombScaleTime, m_BombMaxTime);
    }

    // One copy per bomb, made once and then retuned, so a long stage does not pile up materials.
    private static PhysicsMaterial BounceOf(Collider collider) => (collider.Material ?? PhysicsMaterial.Default).Clone(BounceMaterialName);

    public override void startExplode() => Swell(0f, 1f, m_ExTime);

    public override void updateValue(float value)
    {
        var size = m_BombSize + (m_ExScaleValue - m_BombSize) * value;
        if (Visible is { } visible)
            visible.LocalScale = Flat(size);
        TintVal = value;
    }
}
