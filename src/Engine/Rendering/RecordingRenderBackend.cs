using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// The headless renderer: draws nothing, and keeps what the last finished frame would have drawn (each camera pass with
/// its sprites and texts in drawing order) so tests can look at it. Storage is reused, so steady frames allocate nothing.
/// </summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    private readonly List<RecordedPass> _building = new();
    private readonly List<RecordedPass> _finished = new();
    private int _buildingCount;
    private int _finishedCount;
    private bool _inFrame;

    public int TexturesCreated { get; private set; }
    public int FramesRendered { get; private set; }

    /// <summary>Meshes and text runs of the last UI frame handed over (the list itself stays with the UI system).</summary>
    public (int Meshes, int Texts) LastUI { get; private set; }

    /// <summary>The camera passes of the last frame that ended.</summary>
    public IReadOnlyList<RecordedPass> LastFrame => _finished.GetRange(0, _finishedCount);

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        TexturePixels.Validate(width, height, rgba);
        TexturesCreated++;
        return new HeadlessTexture(width, height);
    }

    public ITexture? LoadPng(Stream png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (!PngHeader.TryReadSize(png, out var width, out var height))
            return null;
        TexturesCreated++;
        return new HeadlessTexture(width, height);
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
        if (!_inFrame)
            throw new InvalidOperationException("Render is called between BeginDraw and EndDraw");
        if (_buildingCount == _building.Count)
            _building.Add(new RecordedPass());
        _building[_buildingCount++].Fill(camera, list);
    }

    public void DrawUI(UIDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!_inFrame)
            throw new InvalidOperationException("DrawUI is called between BeginDraw and EndDraw");
        LastUI = (list.Meshes.Count, list.Texts.Count);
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

    private sealed class HeadlessTexture(int width, int height) : ITexture
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public bool IsDisposed { get; private set; }
        public void Dispose() => IsDisposed = true;
    }
}

/// <summary>One camera pass as the recorder saw it.</summary>
public sealed class RecordedPass
{
    private readonly List<SpriteQuad> _sprites = new();
    private readonly List<TextRun> _texts = new();
    private readonly List<DrawKind> _order = new();

    public Vector2 CameraPosition { get; private set; }
    public float CameraSize { get; private set; }
    public IReadOnlyList<SpriteQuad> Sprites => _sprites;
    public IReadOnlyList<TextRun> Texts => _texts;

    /// <summary>The kind of each item in drawing order: sprites and texts interleave as their sort keys say.</summary>
    public IReadOnlyList<DrawKind> Order => _order;

    internal void Fill(OrthographicCamera camera, DrawList list)
    {
        CameraPosition = camera.Position;
        CameraSize = camera.Size;
        _sprites.Clear();
        _texts.Clear();
        _order.Clear();
        foreach (var entry in list.InDrawOrder())
        {
            _order.Add(entry.Kind);
            if (entry.Kind == DrawKind.Sprite) _sprites.Add(list.Sprites[entry.Index]);
            else _texts.Add(list.Texts[entry.Index]);
        }
    }
}
