using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

namespace QV;

/// <summary>
/// A UI picture: its sprite, its size in design pixels and its tint. Without a sprite it is a plain block of its
/// colour (panels, backdrops).
/// </summary>
public sealed class QVUIImage : Component, IAnimatedVisual
{
    private static readonly Engine.Content.Sprite Blank = new("ui/blank", new PixelImage(1, 1, new byte[] { 255, 255, 255, 255 }));

    private readonly int _order = QVUICanvas.NextOrder();
    private SpriteRenderer? _renderer;
    private Engine.Content.Sprite? _drawnPicture;

    public Engine.Content.Sprite? sprite { get; set; }
    public float width { get; set; }
    public float height { get; set; }
    public Color color { get; set; } = Color.White;

    Color IAnimatedVisual.Color { get => color; set => color = value; }

    void IAnimatedVisual.SetSprite(string spritePath) => sprite = CommonUtils.Resources?.LoadSprite(spritePath) ?? sprite;

    /// <summary>Later images are drawn above earlier ones.</summary>
    internal int DrawOrder => _order;

    /// <summary>Whether a point of the screen (design pixels from the centre, y up) lies on the image.</summary>
    internal bool Contains(System.Numerics.Vector2 point)
    {
        var at = Transform.Position / QVUICanvas.WorldUnitsPerDesignPixel;
        return Math.Abs(point.X - at.X) <= width / 2f && Math.Abs(point.Y - at.Y) <= height / 2f;
    }

    /// <summary>Sizes the image to its sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null)
            return;
        width = sprite.Width;
        height = sprite.Height;
    }

    protected override void OnAfterUpdate()
    {
        var render = RenderSystem.For(World);
        if (render.Backend is null || width <= 0f || height <= 0f)
            return;
        // The picture is drawn by a child of its own, so stretching it to the image's size leaves the children alone.
        if (_renderer is null)
        {
            var graphic = World.CreateObject("_graphic", Transform);
            _renderer = graphic.AddComponent<SpriteRenderer>();
        }
        var picture = sprite ?? Blank;
        if (!ReferenceEquals(picture, _drawnPicture))
        {
            _renderer.Sprite = render.Textures.SpriteOf(picture);
            _drawnPicture = picture;
        }
        // Under the canvas a picture pixel would be 1/100 of a design pixel; stretch it to the wanted size.
        const float ppu = Engine.Rendering.Sprite.DefaultPixelsPerUnit;
        _renderer.Transform.LocalScale = new Vector3(width / picture.Width * ppu, height / picture.Height * ppu, 1f);
        _renderer.Color = color.WithAlpha(color.A * QVUICanvas.AlphaOf(this));
        _renderer.SortingLayer = QVUICanvas.LayerOf(this);
        _renderer.SortingOrder = _order;
    }
}
