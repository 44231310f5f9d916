/*
 * Checks that a listener's exception neither stops the later listeners of a UIEvent, with or
 * without a value, nor gets lost: Invoke still throws it to the caller.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class UIEventTests
{
    [Fact]
    public void A_throwing_listener_does_not_keep_the_later_ones_from_hearing_the_event_and_its_failure_is_passed_on()
    {
        var heard = new List<string>();
        var plain = new UIEvent();
        plain.AddListener(() => heard.Add("first"));
        plain.AddListener(() => throw new InvalidOperationException("broken listener"));
        plain.AddListener(() => heard.Add("third"));

        var valued = new UIEvent<float>();
        valued.AddListener(_ => throw new InvalidOperationException("broken listener"));
        valued.AddListener(v => heard.Add(v == 0.5f ? "value" : "wrong value"));

        Assert.Equal("broken listener", Assert.Throws<InvalidOperationException>(plain.Invoke).Message);
        Assert.Throws<InvalidOperationException>(() => valued.Invoke(0.5f));

        // Both invokes have thrown by now, so "third" and "value" are here only because the
        // listeners after the broken one still ran.
        Assert.Equal(new[] { "first", "third", "value" }, heard);
    }
}
