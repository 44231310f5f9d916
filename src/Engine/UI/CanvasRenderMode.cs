namespace Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels, scaled by its canvas scaler.</summary>
    ScreenSpace,
    /// <summary>A rectangle placed in the world (HP bars over units), seen through the canvas's camera.</summary>
    WorldSpace,
}
