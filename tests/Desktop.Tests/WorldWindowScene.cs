using Desktop.Rendering;
using Desktop.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;

namespace Desktop.Tests;

/// <summary>
/// A scene of one engine world drawn on the real backend in the test window, with the UI and fonts of the game, and no
/// game: a subclass builds the world and says what each frame does.
/// </summary>
internal abstract class WorldWindowScene : WindowScene
{
    protected MonoGameRenderBackend Render { get; private set; } = null!;
    protected EngineLoop Loop { get; private set; } = null!;

    protected internal sealed override void Start()
    {
        var resources = Engine.Content.ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
        Render = new MonoGameRenderBackend(Device, GameFont.Read(resources));
        var world = new World();
        Loop = WorldAssembly.Start(world, new HostBackends(new DeviceInputSource(new ManualInputDevice()), Render, new HeadlessPacer())
        {
            UI = Render, Fonts = new FontStashMetrics(Render.Fonts, Device), Random = new Random(1),
        });
        Build(world);
    }

    /// <summary>Puts the scene's objects and the loop's extra callbacks in place, before the first frame.</summary>
    protected abstract void Build(World world);

    public override void Dispose() => Render?.Dispose();
}
