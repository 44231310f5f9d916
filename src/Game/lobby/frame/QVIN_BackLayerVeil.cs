using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// Stands in for the blurred back layer until the engine can draw a canvas into a picture and show that picture blurred:
/// the back layer is drawn directly, as it is, and a veil over it darkens with the blur passes, so a popup still stands
/// out from the lobby behind it. It keeps the camera's state (on, renders asked) for the background manager to drive.
/// </summary>
public sealed class QVIN_BackLayerVeil : Component, IQVIN_BackLayer
{
    /// <summary>How dark the veil is at the strongest blur.</summary>
    public const float FullVeil = 0.55f;

    private int _iterations;
    private bool _blurEnabled;

    /// <summary>The veil, a plain colour over the whole back layer.</summary>
    public Image? m_Veil { get; set; }

    public bool IsRendering { get; set; } = true;

    /// <summary>How often the picture was drawn on demand.</summary>
    public int RenderCount { get; private set; }

    /// <summary>The size the picture was made at; none before it was made.</summary>
    public (int Width, int Height)? Size { get; private set; }

    public bool BlurEnabled
    {
        get => _blurEnabled;
        set
        {
            _blurEnabled = value;
            ShowVeil();
        }
    }

    public int BlurIterations
    {
        get => _iterations;
        set
        {
            _iterations = Math.Clamp(value, 0, Engine.Rendering.TexturePixels.MaxBlurPasses);
            ShowVeil();
        }
    }

    public void Create(int width, int height) => Size = (width, height);

    public void Render() => RenderCount++;

    private void ShowVeil()
    {
        if (m_Veil is null)
            return;
        var strength = _blurEnabled ? _iterations / (float)Engine.Rendering.TexturePixels.MaxBlurPasses : 0f;
        m_Veil.Color = m_Veil.Color.WithAlpha(FullVeil * strength);
        m_Veil.Owner.SetActive(strength > 0f);
    }
}
