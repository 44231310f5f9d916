/*
 * Checks how SendMessage delivers a named message to the components of one object. Components
 * declare names through Handle in their constructors, and SendMessage returns whether a component
 * received the message. The small component classes record what arrives in Got, so a test can tell
 * a delivered message from one that was merely accepted. Delivery follows the order in which
 * components were attached, which the removal test depends on.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class MessageTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>Answers "destroySelf" and its misspelt twin with one handler, and "hit" with its argument.</summary>
    private sealed class Pooled : Component
    {
        public List<string> Got { get; } = new();

        public Pooled()
        {
            Handle("destroySelf", () => Got.Add("return"));
            Handle("destorySelf", () => Got.Add("return"));
            // Handle takes a callback with or without an argument; here a null argument is written
            // as "none", so that delivery without a value still leaves a trace.
            Handle("hit", arg => Got.Add($"hit {arg ?? "none"}"));
        }
    }

    private sealed class Relay : Component
    {
        public List<object?> Got { get; } = new();
        /// <summary>
        /// The raw argument is stored, so a null one still raises the count to 1.
        /// </summary>
        public Relay() => Handle("hit", arg => Got.Add(arg));
    }

    private sealed class Deaf : Component { }

    [Theory]
    [InlineData("destroySelf", null, true, "return", 0)]
    [InlineData("destorySelf", null, true, "return", 0)]
    [InlineData("hit", 5, true, "hit 5", 1)]
    [InlineData("hit", null, true, "hit none", 1)]
    [InlineData("nobodyListens", null, false, null, 0)]
    [InlineData("HIT", null, false, null, 0)]
    public void A_message_reaches_every_component_that_declared_its_name(string message, object? arg, bool received, string? pooledGot, int relayGot)
    {
        SceneObject obj = _host.CreateObject("obj");
        var pooled = obj.AddComponent<Pooled>();
        obj.AddComponent<Deaf>();
        var relay = obj.AddComponent<Relay>();

        // One receiver is enough for true: "destroySelf" reaches Pooled alone. "HIT" gives false,
        // since names are matched with regard to case.
        Assert.Equal(received, obj.SendMessage(message, arg));
        Assert.Equal(pooledGot is null ? Array.Empty<string>() : new[] { pooledGot }, pooled.Got);
        Assert.Equal(relayGot, relay.Got.Count);
    }

    [Fact]
    public void An_object_without_receivers_accepts_any_message()
    {
        SceneObject obj = _host.CreateObject("empty");
        Assert.False(obj.SendMessage("destroySelf"));
        obj.AddComponent<Deaf>();
        Assert.False(obj.SendMessage("destroySelf", 3));
    }

    [Fact]
    public void Disabled_components_receive_but_inactive_objects_do_not()
    {
        SceneObject obj = _host.CreateObject("obj");
        var pooled = obj.AddComponent<Pooled>();
        pooled.Enabled = false;
        // Enabled governs the per-frame hooks, not messages; the object's active state is what
        // blocks delivery.
        Assert.True(obj.SendMessage("destroySelf"));

        obj.SetActive(false);
        Assert.False(obj.SendMessage("destroySelf"));
        Assert.Equal(new[] { "return" }, pooled.Got);
    }

    [Fact]
    public void A_handler_that_removes_a_later_component_keeps_the_message_from_it()
    {
        SceneObject obj = _host.CreateObject("obj");
        var relay = new Relay();
        // The lambda captures relay, which is attached after first, so it is destroyed midway
        // through delivery and must be skipped. The send still returns true because first received
        // it.
        var first = new Remover(() => relay.Destroy());
        obj.AddComponent(first);
        obj.AddComponent(relay);
        Assert.True(obj.SendMessage("hit", 1));
        Assert.Empty(relay.Got);
    }

    private sealed class Remover : Component
    {
        public Remover(Action act) => Handle("hit", act);
    }
}
