using Engine.Content;
using Engine.Core;

namespace QV;

/// <summary>A UI picture: its sprite, size and tint.</summary>
public sealed class QVUIImage : Component
{
    public Sprite? sprite { get; set; }
    public float width { get; set; }
    public float height { get; set; }
    public Color color { get; set; } = Color.White;

    /// <summary>Sizes the image to its sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (sprite is null)
            return;
        width = sprite.Width;
        height = sprite.Height;
    }
}
