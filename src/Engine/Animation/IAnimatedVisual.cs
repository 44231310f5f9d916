using Engine.Core;

namespace Engine.Animation;

/// <summary>What a drawn component (sprite renderer, UI image) offers frame animators: its colour and its sprite.</summary>
public interface IAnimatedVisual
{
    Color Color { get; set; }
    void SetSprite(string spritePath);
}
