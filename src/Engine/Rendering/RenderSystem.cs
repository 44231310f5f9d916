using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>
/// A world's drawing: the enabled sprite and text renderers, the camera, and a Draw-phase callback that turns them into
/// a draw list and hands it to the backend. One per world, found with <see cref="For"/>; it draws once attached to a loop.
/// </summary>
public sealed class RenderSystem
{
    private static readonly ConditionalWeakTable<World, RenderSystem> Systems = new();

    private readonly List<Renderer> _renderers = new();
    private readonly DrawList _list = new();
    private IRenderBackend? _backend;
    private SpriteTextures? _textures;
    private LoopRegistration? _drawing;

    private RenderSystem()
    {
    }

    public static RenderSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Systems.GetValue(world, _ => new RenderSystem());
    }

    /// <summary>The camera the renderers are seen through.</summary>
    public OrthographicCamera Camera { get; } = new();

    public IRenderBackend? Backend => _backend;

    /// <summary>Uploads loaded pictures to the attached backend.</summary>
    public SpriteTextures Textures =>
        _textures ?? throw new InvalidOperationException("no render backend is attached to this world's loop yet");

    public int RendererCount => _renderers.Count;

    /// <summary>Draws this world through <paramref name="backend"/> in the loop's Draw phase from now on.</summary>
    public void Attach(EngineLoop loop, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(backend);
        if (For(loop.World) != this)
            throw new ArgumentException("the loop runs another world", nameof(loop));
        _drawing?.Dispose();
        _backend = backend;
        _textures = new SpriteTextures(backend);
        _drawing = loop.Add(LoopPhase.Draw, Draw);
    }

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    private void Draw()
    {
        _list.Clear();
        foreach (var renderer in _renderers)
        {
            // An object destroyed this frame is torn down only after drawing; it should not show meanwhile.
            if (renderer.IsActiveAndEnabled) renderer.AddTo(_list);
        }
        _backend!.Render(Camera, _list);
    }
}
