using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The lobby's back layer on the engine: a camera draws the back layer's canvas onto the window, blurred by its passes.
/// Switched off, the camera leaves in its place a picture of the layer taken as it was (a frozen blurred background
/// costs nothing per frame); a render asked while it is off takes that picture again.
/// </summary>
public sealed class QVIN_BackLayerCamera : Component, IQVIN_BackLayer
{
    private bool _blurEnabled;
    private int _iterations;

    /// <summary>The camera whose pass draws the back layer's canvas.</summary>
    public Camera? m_Camera { get; set; }

    /// <summary>The picture of the layer shown while the camera is off, behind the front layer.</summary>
    public RawImage? m_FrozenImage { get; set; }

    /// <summary>How often a picture of the layer was taken.</summary>
    public int CaptureCount { get; private set; }

    /// <summary>
    /// The camera draws straight onto the window at the screen's size, and a frozen picture is taken at its viewport's:
    /// a new visit only makes sure the layer starts live.
    /// </summary>
    public void Create(int width, int height) => IsRendering = true;

    public bool IsRendering
    {
        get => m_Camera is { Enabled: true };
        set
        {
            if (m_Camera is not { } camera || camera.Enabled == value)
                return;
            if (value)
            {
                camera.Enabled = true;
                m_FrozenImage?.Owner.SetActive(false);
            }
            else
            {
                Freeze();
                camera.Enabled = false;
            }
        }
    }

    /// <summary>Draws the layer once: a live camera draws every frame anyway; a frozen one takes its picture again.</summary>
    public void Render()
    {
        if (!IsRendering)
            Freeze();
    }

    public bool BlurEnabled
    {
        get => _blurEnabled;
        set
        {
            _blurEnabled = value;
            ApplyBlur();
        }
    }

    public int BlurIterations
    {
        get => _iterations;
        set
        {
            _iterations = Math.Clamp(value, 0, TexturePixels.MaxBlurPasses);
            ApplyBlur();
        }
    }

    private void ApplyBlur()
    {
        if (m_Camera is not null)
            m_Camera.BlurPasses = _blurEnabled ? _iterations : 0;
    }

    private void Freeze()
    {
        if (m_Camera is not { } camera || m_FrozenImage is not { } image || World.Rendering.Backend is null)
            return;
        image.Show(camera.Capture());
        image.Owner.SetActive(true);
        CaptureCount++;
    }
}
