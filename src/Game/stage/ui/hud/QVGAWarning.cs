/*
 * Scrolls two sprites by writing one shared offset to both in each update, then advancing it, so
 * they stay in step; enabling or startPopup restarts it at 0.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace QV.stage.UI;

/// <summary>The boss warning's decoration: two striped bands whose pictures scroll sideways, a step per frame.</summary>
public sealed class QVGAWarning : Component
{
    public const float Step = 0.01f;

    public SceneObject? deco0 { get; set; }
    public SceneObject? deco1 { get; set; }
    public float decoOffset { get; private set; }

    protected override void OnEnabled() => decoOffset = 0f;

    public void startPopup() => decoOffset = 0f;

    public void setStartTxtMotion()
    {
    }

    public void onCompTween(SceneObject target)
    {
    }

    protected override void OnUpdate()
    {
        Scroll(deco0);
        Scroll(deco1);
        decoOffset += Step;
    }

    private void Scroll(SceneObject? deco)
    {
        // Only the offset is replaced: the scale already set is kept, or TextureScroll.None's if
        // there is none. A missing object or renderer is skipped.
        if (deco?.GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Scroll = new TextureScroll(new Vector2(decoOffset, 0f), (renderer.Scroll ?? TextureScroll.None).Scale);
    }
}
