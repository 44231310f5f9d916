using Engine.Core;
using Engine.Rendering;

namespace Engine.Tweens;

/// <summary>Colour and alpha tweens of a renderer; they target the renderer and stop when it is destroyed.</summary>
public static class RendererTweens
{
    public static ValueTween<Color> TweenColor(this TweenRunner runner, Renderer renderer, Color to, float duration) =>
        runner.To(() => renderer.Color, c => renderer.Color = c, to, duration).SetTarget(renderer);

    /// <summary>Changes only the alpha; the colour channels stay as they are while it runs.</summary>
    public static ValueTween<float> TweenAlpha(this TweenRunner runner, Renderer renderer, float to, float duration) =>
        runner.To(() => renderer.Color.A, a => renderer.Color = renderer.Color.WithAlpha(a), to, duration).SetTarget(renderer);
}
