/*
 * Exercises Renewal<T>, which puts a used object back to the field values of a newly constructed
 * one. The first two tests dirty an object, call Renew and compare: plain fields, including
 * inherited ones, must match a new object, while a field marked KeptOnRenew and the state a
 * component has from the engine must survive. The last test takes the opposite case, where a class
 * creates its own list or delegate per object and Renew must throw.
 */
using Engine.Pooling;

namespace Engine.Tests.Pooling;

/// <summary>A used object renewed is, field by field, what a new one is; a class whose new objects own objects is refused.</summary>
public class RenewalTests
{
    private class Base
    {
        /// <summary>
        /// Private to the base class, so reflection on the derived type alone does not list it;
        /// renewal has to reach it through the base type.
        /// </summary>
        private int _hidden = 7;
        protected string Label { get; set; } = "base";

        public int Hidden => _hidden;

        public void Use()
        {
            _hidden = -1;
            Label = "used";
        }

        public string LabelNow => Label;
    }

    private sealed class Used : Base
    {
        /// <summary>
        /// One array for the whole class: two new Used objects point to the same Steps, so the
        /// field can be restored by reference. An array made per object would put Used in the same
        /// case as OwnsAList.
        /// </summary>
        private static readonly int[] Shared = [1, 2, 3];

        public float Speed = 2.5f;
        public bool Done;
        public int[] Steps = Shared;
        public Action? Callback;
        public readonly double Fixed = 9.0;
        [KeptOnRenew] public Func<int>? Cache;
        public (int A, string B) Pair = (4, "four");
    }

    private sealed class OwnsAList
    {
        public List<int> Items = new();
    }

    private sealed class BindsItself
    {
        public readonly Action Bound;

        /// <summary>
        /// The lambda captures this, so each object's delegate is tied to that object; copied into
        /// another one, it would still act on the first.
        /// </summary>
        public BindsItself() => Bound = () => GC.KeepAlive(this);
    }

    [Fact]
    public void A_renewed_object_has_every_field_of_a_new_one_but_its_kept_caches()
    {
        var used = new Used();
        used.Use();
        used.Speed = -1f;
        used.Done = true;
        used.Steps = [9];
        used.Callback = () => { };
        used.Pair = (0, "zero");
        Func<int> cache = () => 1;
        used.Cache = cache;

        Renewal<Used>.Renew(used);

        var fresh = new Used();
        Assert.True(Renewal<Used>.Renewable);
        Assert.Equal(fresh.Hidden, used.Hidden);
        Assert.Equal(fresh.LabelNow, used.LabelNow);
        Assert.Equal(fresh.Speed, used.Speed);
        Assert.False(used.Done);
        Assert.Same(fresh.Steps, used.Steps);
        Assert.Null(used.Callback);
        Assert.Equal(fresh.Pair, used.Pair);
        Assert.Equal(9.0, used.Fixed);
        Assert.Same(cache, used.Cache);
    }

    private sealed class Counter : Engine.Core.Component
    {
        public int Count = 3;
    }

    [Fact]
    public void A_component_renewed_gets_its_own_fields_anew_and_keeps_what_the_engine_holds_of_it()
    {
        var host = new Engine.Hosting.HeadlessHost();
        var obj = host.CreateObject("o");
        // Both values differ from a new Counter's, yet they are expected to part ways: Count goes
        // from 9 back to 3, while Enabled stays false.
        var counter = obj.AddComponent(new Counter { Count = 9, Enabled = false });
        host.Step();

        Renewal<Counter>.Renew(counter);

        Assert.Equal(3, counter.Count);
        // Still on its object, still switched off: its life is the engine's, made new only by attaching it again.
        Assert.Same(obj, counter.Owner);
        Assert.False(counter.Enabled);
        Assert.Same(counter, obj.GetComponent<Counter>());
    }

    [Theory]
    [InlineData(typeof(OwnsAList), "Items")]
    [InlineData(typeof(BindsItself), "Bound")]
    public void A_class_whose_new_objects_hold_objects_of_their_own_is_refused(Type type, string field)
    {
        var renewal = typeof(Renewal<>).MakeGenericType(type);
        Assert.False((bool)renewal.GetProperty(nameof(Renewal<Used>.Renewable))!.GetValue(null)!);
        Assert.Contains(field, (string)renewal.GetProperty(nameof(Renewal<Used>.Refusal))!.GetValue(null)!);
        var renew = renewal.GetMethod(nameof(Renewal<Used>.Renew))!;
        // Reflection wraps whatever the invoked method throws in a TargetInvocationException, so
        // the refusal itself is the inner exception checked next.
        var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => renew.Invoke(null, [Activator.CreateInstance(type)]));
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }
}
