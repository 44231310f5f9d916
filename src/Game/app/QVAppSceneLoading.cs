using Engine.Core;
using Engine.UI;

namespace QV;

/// <summary>The loading overlay's picture: one of six, drawn at random each time it is shown.</summary>
public sealed class QVAppSceneLoading : Component
{
    public const string PictureFormat = "img/88_Loading/{0}";
    public const int PictureCount = 6;

    public Image? m_ImageTarget { get; set; }

    protected override void OnStarted()
    {
        var services = this.Services;
        var path = string.Format(PictureFormat, services.Random.Next(0, PictureCount));
        // A missing picture leaves the image as it was.
        if (m_ImageTarget is null || services.Resources?.LoadImage(path) is not { } sprite)
            return;
        m_ImageTarget.Sprite = sprite;
        m_ImageTarget.SetNativeSize();
    }
}
