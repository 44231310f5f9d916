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

    private Action<string> Named(string name) => text => _heard.Add($"{name}:{text}");

    [Fact]
    public void A_state_s_handler_leaving_as_the_next_one_comes_hears_this_call_and_the_new_one_the_next()
    {
        var first = Named("first");
        var second = Named("second");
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
            if (nested)
                return;
            nested = true;
            _list.Remove(outer);
            _list.Add(inner);
            Call("nested");
        };
        _list.Add(changeAndCall);
        _list.Add(outer);

        Call("top");
        Call("again");

        Assert.Equal(new[] { "change:top", "change:nested", "inner:nested", "outer:top", "change:again", "inner:again" }, _heard);
    }
}
