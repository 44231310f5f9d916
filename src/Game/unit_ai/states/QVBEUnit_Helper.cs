using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using QV.stage.data;
using QV.stage.unit.view;

namespace QV.stage.unit.battle.behaviour;

/// <summary>What the unit states, the monster states and the damage actions share: distances, facing, draws, angles,
/// view tweens and knock-back. Distances between units are horizontal only.</summary>
public static class QVBEUnit_Helper
{
    /// <summary>The unit, or none when it is missing or has left the stage (its battle component is gone).</summary>
    public static QVUnitBattle? Present(QVUnitBattle? unit) => unit is { IsAttached: true, IsDestroyed: false } ? unit : null;

    /// <summary>|t.x − s.x|; 0 when either unit is missing.</summary>
    public static float UnitDistance(QVUnitBattle? s, QVUnitBattle? t) =>
        Present(s) is { } from && Present(t) is { } to ? Math.Abs(to.Transform.Position.X - from.Transform.Position.X) : 0f;

    public static float UnitDistance(Vector2 s, Vector2 t) => Math.Abs(t.X - s.X);

    /// <summary>s faces t: +1 when t stands right of s, else −1 (level gives −1); nothing when either is missing.</summary>
    public static void FaceToUnit(QVUnitBattle? s, QVUnitBattle? t)
    {
        if (Present(s) is not { } from || Present(t) is not { } to)
            return;
        from.m_Dir = to.Transform.Position.X > from.Transform.Position.X ? 1 : -1;
    }

    /// <summary>A fresh uniform draw in [0, 1], both ends possible, from the running game's random source.</summary>
    public static float Random0_1 => CommonUtils.RandomValue();

    /// <summary>A fresh uniform draw in [0, 1], both ends possible, from <paramref name="random"/>.</summary>
    public static float Random0_1From(Random random) => CommonUtils.RandomValue(random);

    /// <summary>
    /// A chance test by the game's chance rule: true when <paramref name="chance"/> is at least a fresh uniform draw in
    /// [0, 1], so 0.3 passes about three times in ten, 1 always and 0 (almost) never.
    /// </summary>
    public static bool Random0_1_Check(float chance) => CommonUtils.RandomRange(chance);

    public static bool Random0_1_Check(float chance, Random random) => chance >= Random0_1From(random);

    /// <summary>A fresh uniform draw in [min, max] from the running game's random source.</summary>
    public static float GetRandom(float min, float max) => GetRandom(min, max, CommonUtils.Rng);

    public static float GetRandom(float min, float max, Random random) => min + (max - min) * Random0_1From(random);

    public static Vector2 RadianToVector2(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    public static Vector2 DegreeToVector2(float degrees) => RadianToVector2(degrees * 0.017453292f);

    /// <summary>The z rotation in degrees that points along from − target.</summary>
    public static float vectorRotation2D(Vector2 from, Vector2 target) => vectorRotation2D(from - target);

    /// <summary>The z rotation in degrees that points along <paramref name="v"/>.</summary>
    public static float vectorRotation2D(Vector2 v) => MathF.Atan2(v.Y, v.X) * 57.29578f;

    /// <summary>
    /// Tints the view white with its fill phase going from → to over time, on the game's tween clock (stage time).
    /// The caller owns the tween.
    /// </summary>
    public static ValueTween<float> TweenColor(QVUnitView view, float from, float to, float time)
    {
        ArgumentNullException.ThrowIfNull(view);
        return view.World.Tweens.To(phase =>
        {
            if (!view.IsDestroyed)
                view.SetColor(Color.White, phase);
        }, from, to, time);
    }

    /// <summary>The view's fill alpha from → to over time, on the game's tween clock. The caller owns the tween.</summary>
    public static ValueTween<float> TweenFade(QVUnitView view, float from, float to, float time)
    {
        ArgumentNullException.ThrowIfNull(view);
        return view.World.Tweens.To(alpha =>
        {
            if (!view.IsDestroyed)
                view.SetFade(alpha);
        }, from, to, time);
    }

    public static void SetDamageMonsterForce(QVUnitBattle unit, QVUnitAttackInfo attack) => SetDamageMonsterForce(unit, attack, Vector2.One);

    /// <summary>
    /// Queues a hit's knock-back on the unit: a fresh draw of the attack's force, pushed away from the attacker when
    /// the attack chooses its direction by position, scaled per axis by <paramref name="offset"/> and by the unit.
    /// </summary>
    public static void SetDamageMonsterForce(QVUnitBattle unit, QVUnitAttackInfo attack, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(attack);
        unit.AddForce(QVUnitFSMActionDamage_Base.KnockBack(unit, attack, offset));
    }
}
