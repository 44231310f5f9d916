using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>Passes a frame animation's colour, alpha and sprite keys to the UI graphic on the same object.</summary>
public sealed class UIGraphicAnimation : Component, IAnimatedVisual
{
    public Color Color
    {
        get => GetComponent<Graphic>()?.Color ?? Color.White;
        set
        {
            if (GetComponent<Graphic>() is { } graphic)
                graphic.Color = value;
        }
    }

    public void SetSprite(string spritePath)
    {
        if (GetComponent<Image>() is { } image && CommonUtils.Resources?.LoadImage(spritePath) is { } sprite)
            image.Sprite = sprite;
    }
}
