using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private Probe Add(SceneObject obj, string label)
    {
        var p = new Probe { Log = _log, Label = label };
        return obj.AddComponent(p);
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_over_a_whole_life()
    {
        SceneObject obj = _host.CreateObject("a");
        Add(obj, "a");
        _host.Step();
        _host.Step();
        obj.Destroy();
        _host.Step();

        Assert.Equal(new[]
        {
            "a:created", "a:enabled",
            "a:started", "a:physics", "a:update", "a:after",
            "a:physics", "a:update", "a:after",
            "a:disabled", "a:destroyed",
        }, _log);
    }
}
