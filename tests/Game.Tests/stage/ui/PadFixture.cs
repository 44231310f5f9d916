using System.Numerics;
using Game.Tests.app;
using Game.Tests.Support;
using QV.stage.UI;

namespace Game.Tests.stage.ui;

/// <summary>The stage HUD laid out on a headless host, its pad set up and shown; what it posts to the stage is recorded.</summary>
public sealed class PadFixture : IDisposable
{
    public PadFixture()
    {
        App.Services.RunningStage = Bus;
        App.Services.MultiTouchEnabled = true;
        UI = QVStageHUDBuilder.Build(App.UI, 10, null);
        Pad.Init();
        App.Step();
    }

    public AppHost App { get; } = new();
    public RecordingStageBus Bus { get; } = new();
    public QVGAUIManager UI { get; }
    public QVUI_UG_PadManager Pad => UI.m_Pad!;
    public QVUI_UG_PadManager.PadState State => Pad.padState;

    public int Posts(string command) => Bus.Posted.Count(p => p.Command == command);

    /// <summary>Pointer <paramref name="id"/> down at (or dragged to) a design point, seen for a frame.</summary>
    public void Pointer(int id, Vector2 at)
    {
        App.Host.Input.Device.PointerDown(id, Engine.Rendering.DesignResolution.Width / 2f + at.X, Engine.Rendering.DesignResolution.Height / 2f - at.Y);
        App.Step();
    }

    public void Lift(int id)
    {
        App.Host.Input.Device.PointerUp(id);
        App.Step(2);
    }

    public void Dispose()
    {
        App.Services.RunningStage = null;
        App.Dispose();
    }
}
