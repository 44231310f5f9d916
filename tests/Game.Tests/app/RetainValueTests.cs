/*
 * Checks a number built from a default, keyed contributions and keyed locks, held between a
 * minimum and a maximum, and the helper that ties reactive properties to a group. The constructor
 * takes minimum, maximum and default in that order. While a lock exists it hides the
 * contributions, which are still kept and count again once the last lock is gone.
 */
using QV;
using R3;

namespace Game.Tests.app;

public class RetainValueTests
{
    [Fact]
    public void Contributions_are_replaced_under_one_key_and_released_by_count()
    {
        using var value = new RetainValue(0, 10, 5);
        value.RetainAddValue("A", 3);
        Assert.Equal(8, value.Value);
        // The same key replaces its entry: 5 + 3 stays 8 and does not become 11.
        value.RetainAddValue("A", 3);
        Assert.Equal(8, value.Value);
        // A count of 99 leaves the entry in place; 0 removes it, and repeating that does no harm.
        value.ReleaseAddValue("A", 99);
        Assert.Equal(8, value.Value);
        value.ReleaseAddValue("A", 0);
        Assert.Equal(5, value.Value);
        value.ReleaseAddValue("A", 0);
        Assert.Equal(5, value.Value);
    }

    [Fact]
    public void The_minimum_holds_after_each_contribution_in_the_order_they_came()
    {
        using var value = new RetainValue(0, 10, 5);
        value.RetainAddValue("down1", -4);
        value.RetainAddValue("down2", -4);
        value.RetainAddValue("up", 3);
        // Held at 0 after each step: 5 - 4 = 1, 1 - 4 becomes 0, 0 + 3 = 3. Holding only the final
        // sum would give 0.
        Assert.Equal(3, value.Value);

        // Taking one away and adding it back moves it to the end of the order.
        value.ReleaseAddValue("down1", 0);
        value.RetainAddValue("down1", -4);
        // The order is now down2, up, down1: 1, then 4, then 0.
        Assert.Equal(0, value.Value);
    }

    [Fact]
    public void Locks_pin_the_value_and_unlocking_falls_back_to_the_oldest_remaining_lock()
    {
        using var value = new RetainValue(0, 10, 5);
        value.RetainAddValue("A", 2);
        // A lock is held to the range as well, so 20 becomes 10.
        value.LockValue("X", 20);
        Assert.Equal(10, value.Value);
        value.LockValue("Y", 1);
        Assert.Equal(1, value.Value);
        value.RetainAddValue("B", 1);
        Assert.Equal(1, value.Value);
        value.LockValue("Z", 4);
        // Even an unknown key makes the value fall back to the oldest lock, X, though Z is still
        // held.
        value.UnlockValue("nobody");
        Assert.Equal(10, value.Value);
        value.UnlockValue("Y");
        value.UnlockValue("Z");
        Assert.Equal(10, value.Value);
        value.UnlockValue("X");
        // The contribution made under lock counts now: 5 + 2 + 1.
        Assert.Equal(8, value.Value);
    }

    [Fact]
    public void Typed_keys_and_observers()
    {
        using var value = new RetainValue(0, 100, 10);
        var seen = new List<float>();
        // Subscribing delivers the current value at once, hence the leading 10.
        using var watch = value.CurrentValue!.Subscribe(seen.Add);
        value.RetainAddValue<RetainValueTests>(5);
        value.LockValue<string>(50);
        value.UnlockValue<string>();
        value.ResetDefulat();
        Assert.Equal(new[] { 10f, 15f, 50f, 15f, 10f }, seen);
    }

    [Fact]
    public void Reactive_helper_ties_properties_to_their_owner()
    {
        var group = new CompositeDisposable();
        var gravity = UniRXUtils.getReactiveProperty<float>(group);
        var name = UniRXUtils.getReactiveProperty<string>(group);
        Assert.Equal(0f, gravity.Value);
        Assert.Null(name.Value);

        // The group owns both properties, so disposing it ends them too.
        group.Dispose();
        Assert.True(gravity.IsDisposed);
        Assert.True(name.IsDisposed);
    }
}
