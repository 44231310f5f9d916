using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The headless renderer: draws nothing, and keeps what the last finished frame would have drawn (each camera pass with
/// its items in drawing order) so tests can look at it, with the latest passes into render targets and the latest effects
/// (blur, clear, immediate quad, read-back). Storage is reused, so steady frames allocate nothing.
/// </summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    private const int EffectsKept = 64;

    private readonly List<RecordedPass> _building = new();
    private readonly List<RecordedPass> _finished = new();
    private readonly Queue<RecordedEffect> _effects = new();
    private int _buildingCount;
    private int _finishedCount;
    private bool _inFrame;

    public int TexturesCreated { get; private set; }
    public int FramesRendered { get; private set; }

    /// <summary>True between <see cref="BeginDraw"/> and <see cref="EndDraw"/>.</summary>
    public bool InFrame => _inFrame;

    /// <summary>The window passes of the last frame that ended.</summary>
    public IReadOnlyList<RecordedPass> LastFrame => _finished.GetRange(0, _finishedCount);

    /// <summary>The last pass drawn into a render target, in a frame or not.</summary>
    public RecordedPass? LastTargetPass { get; private set; }

    /// <summary>The latest effects, oldest first (a bounded log, so long runs do not grow it).</summary>
    public IReadOnlyList<RecordedEffect> Effects => _effects.ToArray();

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        TexturePixels.Validate(width, height, rgba);
        return Made(new HeadlessTexture(width, height));
    }

    public IRenderTarget CreateRenderTarget(int width, int height)
    {
        TexturePixels.ValidateSize(width, height);
        TexturesCreated++;
        return new HeadlessTarget(width, height);
    }

    public ITexture CreateSilhouette(ITexture source)
    {
        TexturePixels.ValidateUsable(source, nameof(source));
        return Made(new HeadlessTexture(source.Width, source.Height));
    }

    public void BeginDraw()
    {
        _buildingCount = 0;
        _inFrame = true;
    }

    public void Render(OrthographicCamera camera, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(list);
        if (camera.Target is { } target)
        {
            TexturePixels.ValidateUsable(target, nameof(camera.Target));
            (LastTargetPass ??= new RecordedPass()).Fill(camera, list);
            return;
        }
        if (!_inFrame)
            throw new InvalidOperationException("a window pass is rendered between BeginDraw and EndDraw");
        if (_buildingCount == _building.Count)
            _building.Add(new RecordedPass());
        _building[_buildingCount++].Fill(camera, list);
    }

    public ITexture CaptureFrame(bool opaque = false)
    {
        if (!_inFrame)
            throw new InvalidOperationException("the frame is captured between BeginDraw and EndDraw");
        Record(new RecordedEffect(RecordedEffectKind.CaptureFrame, null));
        return Made(new HeadlessTexture(DesignResolution.Width, DesignResolution.Height));
    }

    public ITexture CopyTexture(ITexture source, bool opaque = false)
    {
        TexturePixels.ValidateUsable(source, nameof(source));
        Record(new RecordedEffect(RecordedEffectKind.CopyTexture, source));
        return Made(new HeadlessTexture(source.Width, source.Height));
    }

    public void Blur(IRenderTarget target, int passes)
    {
        TexturePixels.ValidateUsable(target, nameof(target));
        TexturePixels.ValidateBlurPasses(passes);
        Record(new RecordedEffect(RecordedEffectKind.Blur, target, passes));
    }

    public void Clear(IRenderTarget? target, Color color)
    {
        if (target is not null) TexturePixels.ValidateUsable(target, nameof(target));
        Record(new RecordedEffect(RecordedEffectKind.Clear, target, Color: color));
    }

    public void DrawQuad(IRenderTarget? target, ITexture texture, ViewportRect area, Color color, BlendMode blend = BlendMode.Alpha)
    {
        if (target is not null) TexturePixels.ValidateUsable(target, nameof(target));
        TexturePixels.ValidateUsable(texture, nameof(texture));
        Record(new RecordedEffect(RecordedEffectKind.Quad, target, 0, area, color, blend, texture));
    }

    public void EndDraw()
    {
        if (!_inFrame)
            throw new InvalidOperationException("EndDraw without BeginDraw");
        _inFrame = false;
        // Swap the pass pools so the finished frame stays readable while the next one is recorded.
        for (var i = 0; i < _buildingCount; i++)
        {
            if (i == _finished.Count) _finished.Add(new RecordedPass());
            (_finished[i], _building[i]) = (_building[i], _finished[i]);
        }
        _finishedCount = _buildingCount;
        FramesRendered++;
    }

    private ITexture Made(ITexture texture)
    {
        TexturesCreated++;
        return texture;
    }

    private void Record(RecordedEffect effect)
    {
        if (_effects.Count == EffectsKept) _effects.Dequeue();
        _effects.Enqueue(effect);
    }

    private class HeadlessTexture(int width, int height) : ITexture
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public bool IsDisposed { get; private set; }
        public void Dispose() => IsDisposed = true;
    }

    private sealed class HeadlessTarget(int width, int height) : HeadlessTexture(width, height), IRenderTarget;
}

public enum RecordedEffectKind
{
    Blur,
    Clear,
    Quad,
    CaptureFrame,
    CopyTexture,
}

/// <summary>One effect call as the recorder saw it; the fields that do not apply to its kind stay at their defaults.</summary>
public readonly record struct RecordedEffect(
    RecordedEffectKind Kind,
    ITexture? Target,
    int Passes = 0,
    ViewportRect Area = default,
    Color Color = default,
    BlendMode Blend = BlendMode.Alpha,
    ITexture? Texture = null);

/// <summary>One camera pass as the recorder saw it.</summary>
public sealed class RecordedPass
{
    private readonly List<SpriteQuad> _sprites = new();
    private readonly List<TextRun> _texts = new();
    private readonly List<ScreenFill> _fills = new();
    private readonly List<TriangleStrip> _strips = new();
    private readonly List<StripVertex> _stripVertices = new();
    private readonly List<DrawKind> _order = new();

    public Vector2 CameraPosition { get; private set; }
    public float CameraSize { get; private set; }
    public ViewportRect Viewport { get; private set; }
    public Color? ClearColor { get; private set; }
    public IRenderTarget? Target { get; private set; }
    public IReadOnlyList<SpriteQuad> Sprites => _sprites;
    public IReadOnlyList<TextRun> Texts => _texts;
    public IReadOnlyList<ScreenFill> Fills => _fills;

    /// <summary>Strips in drawing order; their vertices index into <see cref="StripVertices"/>.</summary>
    public IReadOnlyList<TriangleStrip> Strips => _strips;
    public IReadOnlyList<StripVertex> StripVertices => _stripVertices;

    /// <summary>The vertices of one recorded strip.</summary>
    public IEnumerable<StripVertex> VerticesOf(TriangleStrip strip) => _stripVertices.Skip(strip.FirstVertex).Take(strip.VertexCount);

    /// <summary>The kind of each item in drawing order: sprites, texts, fills and strips interleave as their sort keys say.</summary>
    public IReadOnlyList<DrawKind> Order => _order;

    internal void Fill(OrthographicCamera camera, DrawList list)
    {
        CameraPosition = camera.Position;
        CameraSize = camera.Size;
        Viewport = camera.Viewport;
        ClearColor = camera.ClearColor;
        Target = camera.Target;
        _sprites.Clear();
        _texts.Clear();
        _fills.Clear();
        _strips.Clear();
        _stripVertices.Clear();
        _order.Clear();
        // As roomy as the list it records, which the world sized for a busy frame.
        _sprites.EnsureCapacity(list.SpriteRoom);
        _order.EnsureCapacity(list.EntryRoom);
        _strips.EnsureCapacity(list.StripRoom);
        _stripVertices.EnsureCapacity(list.StripVertexRoom);
        foreach (var entry in list.InDrawOrder())
        {
            _order.Add(entry.Kind);
            switch (entry.Kind)
            {
                case DrawKind.Sprite: _sprites.Add(list.QuadOf(entry)); break;
                case DrawKind.Text: _texts.Add(list.Texts[entry.Index]); break;
                case DrawKind.Strip:
                    TriangleStrip strip = list.Strips[entry.Index];
                    _strips.Add(strip with { FirstVertex = _stripVertices.Count });
                    for (var i = 0; i < strip.VertexCount; i++) _stripVertices.Add(list.StripVertices[strip.FirstVertex + i]);
                    break;
                default: _fills.Add(list.Fills[entry.Index]); break;
            }
        }
    }
}
