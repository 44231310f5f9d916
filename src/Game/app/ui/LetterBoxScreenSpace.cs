using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>
/// Fits the canvases to the screen from the 1136 × 640 design: a screen taller than the design matches width,
/// any other matches height, so the whole design area stays in view (with room above and below, or beside it); the
/// root rectangles widen with wide screens up to 120 design units more. A desktop window changes shape while it runs,
/// so the fit is made again whenever the screen's size changes.
/// </summary>
public sealed class LetterBoxScreenSpace : Component
{
    public sealed class CanvasObject
    {
        public CanvasScaler? refreso { get; set; }
        public RectTransform? m_TargetRootObject { get; set; }
    }

    public const float ExtraWidth = 120f;

    public float m_Width { get; set; } = CommonUtils.ScreenWidth;
    public float m_Height { get; set; } = CommonUtils.ScreenHeight;
    public CanvasObject[] m_CanvasObjArr { get; set; } = Array.Empty<CanvasObject>();

    private UIScreen? _fittedTo;

    protected override void OnStarted() => UpdateResolution();

    protected override void OnUpdate()
    {
        if (_fittedTo != World.UI.Screen)
            UpdateResolution();
    }

    public void UpdateResolution()
    {
        var screen = World.UI.Screen;
        _fittedTo = screen;
        var (w, h) = (screen.Width, screen.Height);
        var (match, rootWidth) = Fit(w, h, m_Width, m_Height);
        foreach (var canvas in m_CanvasObjArr)
        {
            if (canvas.refreso is not null)
                canvas.refreso.MatchWidthOrHeight = match;
            if (canvas.m_TargetRootObject is { } root)
                root.SetSize(new System.Numerics.Vector2(rootWidth, root.Height));
        }
    }

    /// <summary>The scaler's match value and the root width for a screen of W × H pixels.</summary>
    public static (float Match, float RootWidth) Fit(int screenWidth, int screenHeight, float designWidth, float designHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            return (1f, designWidth);
        float match, scale;
        if ((float)screenHeight / screenWidth > designHeight / designWidth)
        {
            match = 0f;
            scale = designWidth / screenWidth;
        }
        else
        {
            match = 1f;
            scale = designHeight / screenHeight;
        }
        var width = Math.Max(designWidth, Math.Min((int)(scale * screenWidth), designWidth + ExtraWidth));
        return (match, width);
    }
}
