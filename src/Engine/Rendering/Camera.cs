using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A camera on a scene object: its <see cref="View"/> looks from the object's world position. While enabled and active
/// it draws every frame, cameras in ascending <see cref="Depth"/> (equal depths in the order they were enabled), each
/// clearing and drawing its viewport of the window or of its target. <see cref="Rendered"/> runs right after each of
/// its passes (captures and masks hook in there). <see cref="Render"/> draws it once on demand, enabled or not.
/// </summary>
public sealed class Camera : Component
{
    private int _blurPasses;

    /// <summary>Size, viewport, clear colour, culling mask and target; its position follows the object.</summary>
    public OrthographicCamera View { get; } = new();

    public int Depth { get; set; }

    /// <summary>Blur applied to the target after each pass, 0 (none) to 5; a camera without a target is not blurred.</summary>
    public int BlurPasses
    {
        get => _blurPasses;
        set
        {
            TexturePixels.ValidateBlurPasses(value);
            _blurPasses = value;
        }
    }

    /// <summary>The after-render callback: called with this camera after each of its passes.</summary>
    public event Action<Camera>? Rendered;

    internal long EnabledSequence { get; set; }

    /// <summary>Draws this camera now, into its target (at any time) or onto the window (only while a frame is drawn).</summary>
    public void Render() => World.Rendering.RenderCamera(this);

    public Vector2 WorldToScreen(Vector2 world) => Synced().WorldToScreen(world);

    public Vector2 ScreenToWorld(Vector2 screen) => Synced().ScreenToWorld(screen);

    internal OrthographicCamera Synced()
    {
        var p = Transform.Position;
        View.Position = new Vector2(p.X, p.Y);
        return View;
    }

    internal void RaiseRendered() => Rendered?.Invoke(this);

    protected internal override void OnEnabled() => World.Rendering.Add(this);

    protected internal override void OnDisabled() => World.Rendering.Remove(this);
}
