namespace QV.Intermission;

/// <summary>
/// The lobby's back layer as the background manager drives it: a camera that draws the background and the back layer
/// into a picture shown behind the front layer, blurred by a number of passes. The camera can be left off while the
/// picture is blurred, which freezes the picture until it is drawn once more.
/// </summary>
public interface IQVIN_BackLayer
{
    /// <summary>Makes the picture the camera draws into, at this size in screen pixels, and shows it.</summary>
    void Create(int width, int height);

    /// <summary>Whether the camera draws every frame.</summary>
    bool IsRendering { get; set; }

    /// <summary>Draws the picture once now.</summary>
    void Render();

    /// <summary>Whether the blur is applied at all.</summary>
    bool BlurEnabled { get; set; }

    /// <summary>How many blur passes, 0 (sharp) to 5.</summary>
    int BlurIterations { get; set; }
}
