using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What a sprite renderer puts in a draw list, worked out from its state: its sprite and the one or two washes over
/// it. The render system keeps one per sprite renderer between frames and works it out again only when the renderer
/// says something it draws from has changed; the renderer's fresh collection goes through the same record, so a kept
/// record adds exactly what collecting afresh would.
/// </summary>
internal struct SpriteRecord
{
    /// <summary>Null when the renderer draws nothing now (no sprite, fully faded, not active, destroyed).</summary>
    public Sprite? Picture;
    public Vector2 Position;
    public float Rotation;
    public Vector2 Scale;
    public Color Color;
    public bool FlipX, FlipY;
    public BlendMode Blend;
    public TextureScroll? Scroll;
    public int SortingLayer, SortingOrder;
    public Sprite? Fill, Tint;
    public Color FillColor, TintColor;

    /// <summary>The object's layer when the record was made, which cameras choose by.</summary>
    public int ObjectLayer;

    /// <summary>Something the record was made from has changed: it is made again before it is next drawn.</summary>
    public bool Stale;

    public readonly void AddTo(DrawList list)
    {
        if (Picture is null) return;
        list.Add(Picture, Position, Rotation, Scale, Color, FlipX, FlipY, SortingLayer, SortingOrder, Blend, Scroll);
        if (Fill is not null) list.AddOverLast(Fill, FillColor);
        if (Tint is not null) list.AddOverLast(Tint, TintColor);
    }

    /// <summary>
    /// Whether a wash's silhouette was freed since the record was made: collecting afresh would make it again, so the
    /// record must be made again too.
    /// </summary>
    public readonly bool WashFreed => (Fill is not null && Fill.Texture.IsDisposed) || (Tint is not null && Tint.Texture.IsDisposed);
}
