/*
 * Checks the store that keeps ended timed statuses for reuse, along with its cache of boxed
 * floats. A status goes in through Give after it has been destroyed, becomes available once the
 * frame has ended, and comes out of Take with its fields renewed, ready to be added to another
 * unit. Ahead fills the store in advance, and Serves switches the handing out off.
 */
using Engine.Hosting;
using QV.stage.unit.battle;

namespace Game.Tests.units;

/// <summary>The world's ended timed statuses: kept once their unit let go of them, served again as new ones.</summary>
public sealed class StatusRestTests
{
    // A timed status of the test's own, with a field that a use changes.
    public sealed class Marked : QVBE_Status_Update_Base
    {
        /// <summary>
        /// A new instance holds 3 while OnUnit sets 9, so reading 3 after a Take proves that the
        /// field was renewed.
        /// </summary>
        public int m_Count = 3;
    }

    private readonly HeadlessHost _host = new();
    private readonly QVStatusRest _rest = new();

    /// <summary>
    /// Steps one frame after attaching, so the status has really lived on its unit before a test
    /// ends it.
    /// </summary>
    private Marked OnUnit(string name)
    {
        var status = _host.CreateObject(name).AddComponent(new Marked { m_Count = 9 });
        _host.Step();
        return status;
    }

    [Fact]
    public void An_ended_status_is_served_once_its_unit_let_go_of_it_renewed_and_attached_again_as_a_new_one()
    {
        var status = OnUnit("first");
        status.Destroy();
        _rest.Give(status);
        // Until the end of the frame it is still its unit's.
        Assert.Null(_rest.Take(typeof(Marked)));
        _host.Step();

        var served = Assert.IsType<Marked>(_rest.Take(typeof(Marked)));
        var second = _host.CreateObject("second");
        second.AddComponent(served);

        Assert.Same(status, served);
        Assert.Equal(3, served.m_Count);
        Assert.Same(second, served.Owner);
        Assert.False(served.IsDestroyed);
        // Serving removes the status from the store; otherwise two units could share one instance.
        // Takes that return null do not raise Served.
        Assert.Null(_rest.Take(typeof(Marked)));
        Assert.Equal(1, _rest.Served);
    }

    public static TheoryData<string> Refused => new() { "still on its unit", "its unit destroyed with it on", "given twice" };

    /// <summary>
    /// The first case matches no branch of the switch: the status is given while still alive on its
    /// unit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_status_still_on_its_unit_or_gone_with_it_is_not_kept_and_none_is_kept_twice(string how)
    {
        var status = OnUnit("unit");
        switch (how)
        {
            case "its unit destroyed with it on":
                status.Owner.Destroy();
                break;
            case "given twice":
                status.Destroy();
                _rest.Give(status);
                break;
        }
        _rest.Give(status);
        // Whether a status may be kept is settled only when the frame ends, so counting before
        // this step would prove nothing.
        _host.Step();

        Assert.Equal(how == "given twice" ? 1 : 0, _rest.Resting(typeof(Marked)));
    }

    [Fact]
    public void Statuses_made_ahead_are_served_first_and_a_class_that_cannot_be_renewed_gets_none()
    {
        _rest.Ahead(typeof(QVStatusManager_Base.QVBE_Status_Bleeding), 3);
        _rest.Ahead(typeof(Unrenewable), 3);

        Assert.Equal(3, _rest.Resting(typeof(QVStatusManager_Base.QVBE_Status_Bleeding)));
        Assert.NotNull(_rest.Take(typeof(QVStatusManager_Base.QVBE_Status_Bleeding)));
        Assert.Equal(0, _rest.Resting(typeof(Unrenewable)));
        // Two made-ahead statuses are still resting, so the null comes from the switch and not
        // from an empty store.
        _rest.Serves = false;
        Assert.Null(_rest.Take(typeof(QVStatusManager_Base.QVBE_Status_Bleeding)));
    }

    public sealed class Unrenewable : QVBE_Status_Update_Base
    {
        /// <summary>
        /// A readonly reference that belongs to the instance; Ahead is expected to make none of a
        /// class with such a field.
        /// </summary>
        public readonly List<int> m_Own = new();
    }

    /// <summary>
    /// Bits decide, not ==. Zero and negative zero compare equal but differ in the sign bit, so
    /// they need two boxes; NaN is unequal to itself but has the same bits here, so it shares one.
    /// </summary>
    public static TheoryData<float, float, bool> Numbers => new()
    {
        { 0.05f, 0.05f, true },
        { 0f, -0f, false },
        { float.NaN, float.NaN, true },
        { 1f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_number_has_one_box_bit_for_bit(float a, float b, bool same)
    {
        var first = _rest.Boxed(a);
        Assert.Equal(same, ReferenceEquals(first, _rest.Boxed(b)));
        Assert.Equal(BitConverter.SingleToInt32Bits(a), BitConverter.SingleToInt32Bits((float)first));
    }
}
