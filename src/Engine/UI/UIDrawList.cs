using System.Numerics;
using Engine.Core;
using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A corner of a UI triangle: screen pixels (y down), texture coordinates (0,0 top-left) and a straight-alpha colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>
/// Triangles of one picture (null: plain colour), clipped to a screen rectangle when <see cref="Clip"/> is set. A
/// <see cref="Silhouette"/> mesh draws the picture's white silhouette instead (its alpha in the vertex colour): the fill
/// pass that washes a picture toward a colour without a shader. A mesh of a <see cref="Texture"/> draws a texture that
/// is on the GPU already (a render target, a captured frame) instead of a picture.
/// </summary>
public readonly record struct UIMesh(LoadedImage? Picture, int FirstVertex, int VertexCount, UIRect? Clip, bool Silhouette = false, ITexture? Texture = null);

/// <summary>
/// One run of text in one colour: <see cref="Position"/> is the top-left of its line box in screen pixels, the font
/// size is in screen pixels, and the run turns by <see cref="Rotation"/> degrees (clockwise on screen) about its position.
/// </summary>
public readonly record struct UITextRun(string Text, Vector2 Position, float FontSize, Color Color, float Rotation, UIRect? Clip);

public enum UIDrawKind
{
    Mesh,
    Text,
}

/// <summary>
/// What the UI draws in a frame, in drawing order (back to front): triangle meshes and text runs. The desktop backend
/// draws it over the world; tests read it. Reused frame after frame.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<UIMesh> _meshes = new();
    private readonly List<UITextRun> _texts = new();
    private readonly List<(UIDrawKind Kind, int Index)> _order = new();

    public IReadOnlyList<UIVertex> Vertices => _vertices;
    public IReadOnlyList<UIMesh> Meshes => _meshes;
    public IReadOnlyList<UITextRun> Texts => _texts;

    /// <summary>
    /// The textures of the world this UI belongs to, when it draws (null otherwise), so a picture shown both in the world
    /// and in the UI is uploaded once.
    /// </summary>
    public SpriteTextures? Textures { get; internal set; }

    /// <summary>Every command in drawing order, as an index into <see cref="Meshes"/> or <see cref="Texts"/>.</summary>
    public IReadOnlyList<(UIDrawKind Kind, int Index)> Order => _order;

    public void Clear()
    {
        _vertices.Clear();
        _meshes.Clear();
        _texts.Clear();
        _order.Clear();
    }

    /// <summary>Adds triangles (three vertices each) of one picture, or of its silhouette.</summary>
    public void AddMesh(LoadedImage? picture, ReadOnlySpan<UIVertex> triangles, UIRect? clip, bool silhouette = false)
    {
        if (triangles.Length == 0) return;
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles need three vertices each.", nameof(triangles));
        if (silhouette && picture is null) throw new ArgumentNullException(nameof(picture), "A silhouette needs a picture.");
        _order.Add((UIDrawKind.Mesh, _meshes.Count));
        _meshes.Add(new UIMesh(picture, _vertices.Count, triangles.Length, clip, silhouette));
        foreach (UIVertex v in triangles) _vertices.Add(v);
    }

    /// <summary>Adds triangles (three vertices each) of a texture of the backend (a render target, a captured frame).</summary>
    public void AddMesh(ITexture texture, ReadOnlySpan<UIVertex> triangles, UIRect? clip)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (triangles.Length == 0) return;
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles need three vertices each.", nameof(triangles));
        _order.Add((UIDrawKind.Mesh, _meshes.Count));
        _meshes.Add(new UIMesh(null, _vertices.Count, triangles.Length, clip, Texture: texture));
        foreach (UIVertex v in triangles) _vertices.Add(v);
    }

    /// <summary>Room for that much in all, so frames drawing up to it add without growing the lists.</summary>
    public void Reserve(UIDrawRoom room)
    {
        _vertices.EnsureCapacity(room.Vertices);
        _meshes.EnsureCapacity(room.Meshes);
        _texts.EnsureCapacity(room.Texts);
        _order.EnsureCapacity(room.Meshes + room.Texts);
    }

    public void AddText(in UITextRun run)
    {
        if (string.IsNullOrEmpty(run.Text)) return;
        _order.Add((UIDrawKind.Text, _texts.Count));
        _texts.Add(run);
    }

    /// <summary>The vertices of one mesh.</summary>
    public IEnumerable<UIVertex> VerticesOf(UIMesh mesh)
    {
        for (int i = 0; i < mesh.VertexCount; i++) yield return _vertices[mesh.FirstVertex + i];
    }
}

/// <summary>Where a frame's UI goes: the desktop backend draws the list, headless runs can record or drop it.</summary>
public interface IUIDrawTarget
{
    /// <summary>The frame's UI over the whole window, in window pixels.</summary>
    void DrawUI(UIDrawList list);

    /// <summary>
    /// Canvases drawn in a camera's pass: into <paramref name="target"/> in its pixels, or onto the window (null) in
    /// window pixels, at once, between the camera's drawing and what follows it.
    /// </summary>
    void DrawUIInto(IRenderTarget? target, UIDrawList list);
}
