using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class ButtonEventQueueTests
{
    [Theory]
    // Events queued before each poll ("d" press, "u" release, "-" none) and the polled level ("D" down, "U" up) ->
    // what each poll shows.
    [InlineData("du,-,-", "UUU", "DUU")]   // a click inside one frame: a frame down, then up
    [InlineData("d,-,u,-", "DDUU", "DDUU")] // a slow click: the events agree with the polls
    [InlineData("dudu,-,-,-", "UUUU", "DUDU")] // a double click inside one frame: both clicks, one change a frame
    [InlineData("-,ud,-", "DDD", "DUD")]   // a release and a new press inside one frame, while held: both seen
    [InlineData("dd,-", "UU", "DU")]       // a repeated press changes nothing more
    [InlineData("-,-", "DU", "DU")]        // no events: the polled level stands, so a missed release cannot stick
    public void Each_poll_takes_one_change_and_the_polled_level_stands_when_none_waits(string events, string polled, string expected)
    {
        var queue = new ButtonEventQueue();
        var shown = "";
        var frames = events.Split(',');
        for (int i = 0; i < frames.Length; i++)
        {
            foreach (char e in frames[i])
                if (e != '-') queue.Push(0, e == 'd', new Vector2(i, 0));
            shown += queue.Take(0, polled[i] == 'D').Down ? 'D' : 'U';
        }
        Assert.Equal(expected, shown);
        Assert.False(queue.HasPending);
    }

    [Fact]
    public void A_change_from_an_event_says_where_it_happened_and_buttons_keep_apart()
    {
        var queue = new ButtonEventQueue();
        queue.PushClick(1, new Vector2(5, 6));

        Assert.Equal(new ButtonLevel(false, null), queue.Take(0, false));
        Assert.Equal(new ButtonLevel(true, new Vector2(5, 6)), queue.Take(1, false));
        Assert.Equal(new ButtonLevel(false, new Vector2(5, 6)), queue.Take(1, false));
        Assert.Equal(new[] { 0, 1 }, queue.Buttons().Order());
    }

    [Fact]
    public void A_tap_through_the_hand_driven_device_begins_and_ends_a_pointer_in_two_frames()
    {
        var device = new ManualInputDevice();
        var input = new InputState();
        var phases = new List<string>();
        device.Tap(0, 300, 200);
        for (int i = 0; i < 3; i++)
        {
            input.Update(device);
            phases.Add(string.Join(" ", input.Pointers.Select(p => $"{p.Id}:{p.Phase}@{p.Position.X}")));
        }

        Assert.Equal(new[] { "0:Began@300", "0:Ended@300", "" }, phases);
    }

    [Fact]
    public void A_mouse_click_heard_between_polls_lands_where_it_happened_though_the_mouse_moved_on()
    {
        var mouse = new MouseTouch();
        var sample = new InputSample();
        var input = new InputState();
        var queue = new ButtonEventQueue();
        queue.PushClick(0, new Vector2(40, 50));
        var seen = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var left = queue.Take(0, polledDown: false);
            mouse.Write(sample, new Vector2(400, 300), insideWindow: true, left.Down, right: false, leftAt: left.EventPosition);
            input.Advance(sample);
            seen.Add(string.Join(" ", input.Pointers.Select(p => $"{p.Phase}@{p.Position.X},{p.Position.Y}")));
        }

        Assert.Equal(new[] { "Began@40,50", "Ended@40,50" }, seen);
    }
}
