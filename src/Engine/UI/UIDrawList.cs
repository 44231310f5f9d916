using System.Numerics;
using Engine.Core;
using Engine.Content;

namespace Engine.UI;

/// <summary>A corner of a UI triangle: screen pixels (y down), texture coordinates (0,0 top-left) and a straight-alpha colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>Triangles of one picture (null: plain colour), clipped to a screen rectangle when <see cref="Clip"/> is set.</summary>
public readonly record struct UIMesh(LoadedImage? Picture, int FirstVertex, int VertexCount, UIRect? Clip);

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

    /// <summary>Every command in drawing order, as an index into <see cref="Meshes"/> or <see cref="Texts"/>.</summary>
    public IReadOnlyList<(UIDrawKind Kind, int Index)> Order => _order;

    public void Clear()
    {
        _vertices.Clear();
        _meshes.Clear();
        _texts.Clear();
        _order.Clear();
    }

    /// <summary>Adds triangles (three vertices each) of one picture.</summary>
    public void AddMesh(LoadedImage? picture, ReadOnlySpan<UIVertex> triangles, UIRect? clip)
    {
        if (triangles.Length == 0) return;
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangles need three vertices each.", nameof(triangles));
        _order.Add((UIDrawKind.Mesh, _meshes.Count));
        _meshes.Add(new UIMesh(picture, _vertices.Count, triangles.Length, clip));
        foreach (UIVertex v in triangles) _vertices.Add(v);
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
    void DrawUI(UIDrawList list);
}
