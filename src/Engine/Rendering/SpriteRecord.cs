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
    public Sprite? Fill, Tint;

    /// <summary>The sprite as the list keeps it, its picture's place in the list left to the list.</summary>
    public ListedSprite Listed;
    public Color FillColor, TintColor;
    public int SortingLayer, SortingOrder;

    /// <summary>The object's layer when the record was made, which cameras choose by.</summary>
    public int ObjectLayer;

    /// <summary>Something the record was made from has changed: it is made again before it is next drawn.</summary>
    public bool Stale;
    public TextureScroll? Scroll;

    public void Set(Sprite picture, Vector2 position, float rotation, Vector2 scale, Color color, bool flipX, bool flipY,
        int sortingLayer, int sortingOrder, BlendMode blend, TextureScroll? scroll)
    {
        DrawList.CheckBlend(blend);
        Picture = picture;
        Listed = new ListedSprite(position, rotation, scale, color, 0, flipX, flipY, blend, -1);
        SortingLayer = sortingLayer;
        SortingOrder = sortingOrder;
        Scroll = scroll;
    }

    public readonly void AddTo(DrawList list)
    {
        if (Picture is null) return;
        if (Scroll is { } scroll)
        {
            ref readonly var s = ref Listed;
            list.Add(Picture, s.Position, s.Rotation, s.Scale, s.Color, s.FlipX, s.FlipY, SortingLayer, SortingOrder, s.Blend, scroll);
        }
        else list.AddListed(Picture, Listed, SortingLayer, SortingOrder);
        if (Fill is not null) list.AddOverLast(Fill, FillColor);
        if (Tint is not null) list.AddOverLast(Tint, TintColor);
    }

    /// <summary>
    /// Whether a wash's silhouette was freed since the record was made: collecting afresh would make it again, so the
    /// record must be made again too.
    /// </summary>
    public readonly bool WashFreed => (Fill is not null && Fill.Texture.IsDisposed) || (Tint is not null && Tint.Texture.IsDisposed);
}
