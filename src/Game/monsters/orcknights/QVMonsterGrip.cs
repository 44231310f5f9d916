using System.Numerics;
using Engine.Core;
using QV.stage.unit.battle.behaviour;

namespace QV.stage.unit.battle.monster;

/// <summary>
/// A unit one monster holds in its hand: seized once (the grab status: its body stops, it is grabbed and stunned),
/// carried at a point of the holder's view, and let go exactly once, whichever way the holding state ends: at its end
/// with or without a fling, or cleared early by a stun, a death or the idle. A held unit whose scene object is gone
/// counts as none: nothing is done to it.
/// </summary>
public sealed class QVMonsterGrip
{
    public const string STATUS_GRAB_START = "QVBE_Status_Grab_Start";
    public const string STATUS_GRAB_END = "QVBE_Status_Grab_End";

    private QVUnitBattle? _held;
    private bool _seized;

    /// <summary>The unit held now; none once it is let go or its scene object is gone.</summary>
    public QVUnitBattle? Held => QVBEUnit_Helper.Present(_held);

    /// <summary>
    /// Takes hold of <paramref name="unit"/>; with <paramref name="seize"/> it gets the grab status now (once). A unit
    /// already held is let go first.
    /// </summary>
    public void Hold(QVUnitBattle? unit, bool seize)
    {
        if (!ReferenceEquals(unit, _held))
            Release();
        _held = QVBEUnit_Helper.Present(unit);
        if (seize)
            Seize();
    }

    /// <summary>The held unit gets the grab status, once per hold.</summary>
    public void Seize()
    {
        if (_seized || Held is not { } unit)
            return;
        _seized = true;
        ApplyStatus(unit, STATUS_GRAB_START);
    }

    /// <summary>Puts the held unit at <paramref name="point"/> + <paramref name="offset"/>, never below <paramref name="floor"/>.</summary>
    public void Carry(Transform? point, Vector3 offset, float floor = float.MinValue)
    {
        if (Held is not { } unit || point is null || point.Owner.IsDestroyed)
            return;
        var at = point.Position + offset;
        unit.Transform.Position = new Vector3(at.X, Math.Max(at.Y, floor), unit.Transform.Position.Z);
    }

    /// <summary>
    /// Lets the held unit go, once: its body moves again, it gets the grab-end status when it was seized, and with
    /// <paramref name="fling"/> it is pushed by that force. Later calls do nothing.
    /// </summary>
    public void Release(Vector2? fling = null)
    {
        var unit = Held;
        var seized = _seized;
        _held = null;
        _seized = false;
        if (unit is null)
            return;
        unit.isPhysicEnable = true;
        if (seized)
            ApplyStatus(unit, STATUS_GRAB_END);
        if (fling is { } force)
            unit.AddForce(force);
    }

    private static void ApplyStatus(QVUnitBattle unit, string status)
    {
        if (GameClassRegistry.TypeOf(QVStatusManager_Base.NestedName(status)) is { } type)
            unit.AddStatus(type, null);
    }
}
