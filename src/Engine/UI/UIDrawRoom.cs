namespace Engine.UI;

/// <summary>
/// Room in the UI's lists of a frame: the canvases walked, the graphics, the meshes, their vertices and the text
/// runs. Sized ahead from what a screen holds, so a frame that shows more of it than any frame before grows none of
/// the lists.
/// </summary>
public readonly record struct UIDrawRoom(int Canvases, int Graphics, int Meshes, int Vertices, int Texts)
{
    /// <summary>One canvas's own room (its graphics come apart).</summary>
    public static UIDrawRoom Canvas { get; } = new(1, 0, 0, 0, 0);

    public static UIDrawRoom operator +(UIDrawRoom a, UIDrawRoom b) =>
        new(a.Canvases + b.Canvases, a.Graphics + b.Graphics, a.Meshes + b.Meshes, a.Vertices + b.Vertices, a.Texts + b.Texts);

    public static UIDrawRoom operator *(UIDrawRoom room, int times)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(times);
        return new(room.Canvases * times, room.Graphics * times, room.Meshes * times, room.Vertices * times, room.Texts * times);
    }
}
