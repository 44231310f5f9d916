/*
 * Covers the generic building blocks: singletons tied to the current game, classes created by
 * registered name, and the object pool. Singleton tests need a CurrentGame in scope, since the
 * instance belongs to that game and not to the process. The registry tests register a class first
 * and then create it by name or by type, one of them measuring allocated bytes. The pool tests
 * follow objects through push, pop and Dispose.
 */
using Game.Tests.Support;
using QV;

namespace Game.Tests.app;

public class GenericHelperTests
{
    private sealed class Hub : SingletonTemplate<Hub>
    {
        public int Inits;
        public Hub? SeenInside;
        public override void Init()
        {
            Inits++;
            // Reading Instance here works only if the object is stored before Init runs; otherwise
            // the access would start another Init.
            SeenInside = Instance;
        }
    }

    private sealed class FailingHub : SingletonTemplate<FailingHub>
    {
        /// <summary>
        /// Static because the first access throws and hands no object back to ask. It outlives a
        /// test, so the test sets it to 0 first.
        /// </summary>
        public static int Attempts;
        public override void Init()
        {
            Attempts++;
            throw new InvalidOperationException("bad document");
        }
    }

    [Fact]
    public void Singleton_runs_init_once_and_an_access_inside_init_gets_the_same_object()
    {
        using var game = new CurrentGame();
        var first = Hub.Instance;
        Assert.Same(first, Hub.Instance);
        Assert.Equal(1, first.Inits);
        Assert.Same(first, first.SeenInside);
    }

    [Fact]
    public void Singleton_whose_init_failed_keeps_the_stored_object_and_does_not_init_again()
    {
        using var game = new CurrentGame();
        FailingHub.Attempts = 0;
        Assert.Throws<InvalidOperationException>(() => FailingHub.Instance);
        // The second access returns the object whose Init threw, without an exception, and the
        // attempt count stays at 1.
        var kept = FailingHub.Instance;
        Assert.Same(kept, FailingHub.Instance);
        Assert.Equal(1, FailingHub.Attempts);
    }

    [Fact]
    public void Each_game_has_its_own_singleton()
    {
        Hub first, second;
        using (new CurrentGame())
            first = Hub.Instance;
        using (new CurrentGame())
            second = Hub.Instance;
        Assert.NotSame(first, second);
        // Both games have been disposed by now, and without a current game the access throws
        // instead of creating an instance.
        Assert.Throws<InvalidOperationException>(() => Hub.Instance);
    }

    public sealed class Creatable
    {
    }

    [Fact]
    public void Classes_named_by_data_come_only_from_the_registry_and_as_the_asked_type()
    {
        GameClassRegistry.Register(() => new Creatable());
        GameClassRegistry.Register(() => new Creatable()); // again: harmless
        // For a nested class the full name joins outer and inner with a plus sign, as in
        // GenericHelperTests+Creatable, and the registry uses that form.
        var name = typeof(Creatable).FullName!;

        Assert.True(GameClassRegistry.Contains(name));
        Assert.IsType<Creatable>(CommonUtils.Create_Instance<object>(name));
        Assert.NotSame(CommonUtils.Create_Instance<Creatable>(name), CommonUtils.Create_Instance<Creatable>(name));
        // The name is registered but the object is no string, so the request fails instead of
        // giving null.
        Assert.Throws<InvalidOperationException>(() => CommonUtils.Create_Instance<string>(name));
        // A real framework class, refused because nobody registered it; a name found in data
        // cannot create arbitrary types.
        Assert.Throws<InvalidOperationException>(() => CommonUtils.Create_Instance<object>("System.Diagnostics.Process"));
    }

    // A class of its own: nothing else in the run holds what the runtime keeps for it.
    public sealed class MadeAfterCollections
    {
    }

    [Fact]
    public void A_class_made_by_its_type_after_a_collection_makes_only_itself_and_keeps_its_name()
    {
        GameClassRegistry.Register(() => new MadeAfterCollections());
        var type = typeof(MadeAfterCollections);
        var name = GameClassRegistry.NameOf(type);
        Assert.Equal(type.FullName, name);
        // Measures one call on this thread. The first run gets one-time costs such as JIT
        // compilation out of the way, so only what the call allocates after a collection is
        // counted.
        long Bytes(Action act)
        {
            act();
            // A collection frees what the runtime keeps per class (its activator, the class's full name) when nothing
            // holds it; then the measured make.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var before = GC.GetAllocatedBytesForCurrentThread();
            act();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var itself = Bytes(() => _ = new MadeAfterCollections());
        // The cost of a plain new is the yardstick; an equal number means that creation by type
        // allocates nothing besides the object.
        Assert.Equal(itself, Bytes(() => _ = CommonUtils.Create_Instance<object>(type)));
        Assert.Equal(0, Bytes(() => _ = GameClassRegistry.NameOf(type)));
        // The same string instance comes back, which is why asking for the name costs no bytes.
        Assert.Same(name, GameClassRegistry.NameOf(type));
        // So do the keys contributions and locks go by.
        Assert.Equal(0, Bytes(() => _ = RetainValue.GetTypeKey<MadeAfterCollections>()));
        Assert.Equal(type.FullName, RetainValue.GetTypeKey<MadeAfterCollections>());
        // A class never registered still has a name, and is no class to make.
        Assert.Equal(typeof(Hub).FullName, GameClassRegistry.NameOf(typeof(Hub)));
        Assert.Throws<InvalidOperationException>(() => CommonUtils.Create_Instance<object>(typeof(Hub)));
    }

    [Fact]
    public void Pool_gives_newest_first_then_fresh_objects_it_does_not_record()
    {
        var made = 0;
        // The counter in the name shows how often the factory ran.
        var pool = new QVGameObjectPool<string>(() => $"new{++made}");
        var a = "a";
        pool.push(a);
        pool.push("b");
        pool.push(a);

        Assert.Equal(3, pool.Count);
        // Array elements are evaluated left to right, so this is the order of the pops. The object
        // pushed twice comes back twice: the pool does not filter duplicates.
        Assert.Equal(new[] { "a", "b", "a" }, new[] { pool.pop(), pool.pop(), pool.pop() });
        Assert.Equal("new1", pool.pop());
        Assert.Equal("new2", pool.pop());
        // Objects made for an empty pool leave the count at 0; they enter it only when pushed.
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Disposed_pool_is_empty_and_popping_it_is_a_clear_error()
    {
        var pool = new QVGameObjectPool<object>(() => new object());
        pool.push(new object());
        pool.Dispose();

        Assert.Equal(0, pool.Count);
        // After Dispose, Create yields null, while pop throws instead of passing that null on.
        Assert.Null(pool.Create());
        Assert.Throws<InvalidOperationException>(() => pool.pop());
    }
}
