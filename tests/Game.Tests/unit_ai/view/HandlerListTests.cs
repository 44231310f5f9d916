/*
 * Exercises HandlerList by adding and removing delegates between, during and inside calls. Call
 * walks the list and runs each handler, and handlers made by Named write their name and the text
 * to _heard, whose order is thus the order of delivery. The first two tests check what a running
 * walk sees of a change; the last two count allocated bytes to check that walks reuse the room the
 * list has. xUnit makes a new instance of the class for each test, so both fields start empty.
 */
using Engine.Tests.Support;
using QV.stage.unit.view;

namespace Game.Tests.unit_ai.view;

/// <summary>A view event's handlers: each call walks them as they were when it began, also while handlers change.</summary>
public sealed class HandlerListTests
{
    private readonly HandlerList<Action<string>> _list = new();
    private readonly List<string> _heard = new();

    private void Call(string text)
    {
        foreach (var handler in _list.Walk())
            handler(text);
    }

    /// <summary>
    /// Each call returns a delegate of its own, so a handler that is to be removed later has to be
    /// kept in a variable.
    /// </summary>
    private Action<string> Named(string name) => text => _heard.Add($"{name}:{text}");

    [Fact]
    public void A_state_s_handler_leaving_as_the_next_one_comes_hears_this_call_and_the_new_one_the_next()
    {
        var first = Named("first");
        var second = Named("second");
        // Declared before it is assigned because the lambda refers to itself in order to leave the
        // list.
        Action<string>? swap = null;
        swap = text =>
        {
            _heard.Add($"swap:{text}");
            _list.Remove(swap);
            _list.Remove(first);
            _list.Add(second);
            _list.Add(Named("third"));
        };
        _list.Add(swap);
        _list.Add(first);

        Call("a");
        Call("b");
        // Leaves third, then first: a handler that comes back goes to the end and does not regain
        // its old place.
        _list.Remove(second);
        _list.Add(first);
        Call("c");

        Assert.Equal(new[] { "swap:a", "first:a", "second:b", "third:b", "third:c", "first:c" }, _heard);
    }

    [Fact]
    public void A_call_made_from_inside_another_sees_the_change_and_the_outer_call_goes_on_with_what_it_began_with()
    {
        var outer = Named("outer");
        var inner = Named("inner");
        var nested = false;
        Action<string> changeAndCall = text =>
        {
            _heard.Add($"change:{text}");
            // The nested call reaches this handler again; without the flag it would call itself
            // without end.
            if (nested)
                return;
            nested = true;
            _list.Remove(outer);
            _list.Add(inner);
            Call("nested");
        };
        _list.Add(changeAndCall);
        _list.Add(outer);

        // The outer walk holds change and outer, the nested one change and inner. So "outer:top"
        // is still heard after the nested call, although outer was removed before it.
        Call("top");
        Call("again");

        Assert.Equal(new[] { "change:top", "change:nested", "inner:nested", "outer:top", "change:again", "inner:again" }, _heard);
    }

    [Fact]
    public void Handlers_coming_back_to_a_count_the_list_had_lately_are_walked_in_an_array_it_had()
    {
        // Counters in an array instead of strings in a list: the handlers must allocate nothing
        // themselves, or their bytes would show up in Made.
        var heard = new int[3];
        Action<string> first = _ => heard[0]++;
        Action<string> second = _ => heard[1]++;
        Action<string> own = _ => heard[2]++;
        long Made(string text)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Call(text);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The code runs once (a first call with none listening, a first array of one and of two handlers).
        Call("none yet");
        _list.Add(first);
        Call("one");
        _list.Add(own);
        Call("two");
        _list.Remove(own);
        Call("one again");
        Assert.Equal([3, 0, 1], heard);

        // One state's handler, a call between the states that nobody hears, the next state's handler; then a state
        // that listens beside a handler of the unit's own, and one that does not.
        var steps = new (Action Change, int[] Heard)[]
        {
            (() => _list.Remove(first), [3, 0, 1]),
            (() => _list.Add(second), [3, 1, 1]),
            (() => _list.Add(own), [3, 2, 2]),
            (() => _list.Remove(second), [3, 2, 3]),
            (() => _list.Add(first), [4, 2, 4]),
            (() => _list.Remove(first), [4, 2, 5]),
            (() => _list.Remove(own), [4, 2, 5]),
        };
        foreach (var (change, expected) in steps)
        {
            // The change runs outside the measurement, so only the walk has to be free. The
            // handler count goes 0, 1, 2, 1, 2, 1, 0 over the steps, sizes that the calls above
            // have already used.
            change();
            Assert.Equal(0, Made("step"));
            Assert.Equal(expected, heard);
        }
    }

    [Fact]
    public void A_list_made_with_room_for_one_handler_walks_its_first_one_in_that_room()
    {
        var made = Allocations.Fewest(() =>
        {
            var heard = new int[1];
            var list = new HandlerList<Action<string>>(handlers: 1);
            list.Add(_ => heard[0]++);
            // Walks a different list, so that one-time costs of the code are paid while the
            // measured list has still never been walked.
            foreach (var handler in new HandlerList<Action<string>>(handlers: 1).Walk())
                handler("the code runs once");
            return (list, heard);
        }, (subject, meter) =>
        {
            meter.Begin();
            foreach (var handler in subject.list.Walk())
                handler("first");
            // The meter stops before the assert, whose own allocations would otherwise count.
            meter.End();
            Assert.Equal(1, subject.heard[0]);
        });
        Assert.Equal(0, made);
        Assert.Throws<ArgumentOutOfRangeException>(() => new HandlerList<Action<string>>(handlers: -1));
    }
}
