using Engine.Content;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;

namespace QV.Intermission;

/// <summary>The stage-select page's background: two stacked pictures, the new one shown behind while the old one fades.</summary>
public sealed class QVIN_Page_Stage_BGManager : Component
{
    /// <summary>Which of the two images is the one in front: true, the front image.</summary>
    public bool m_State { get; private set; }

    public Image? m_ImageBack { get; set; }
    public Image? m_ImageFront { get; set; }

    /// <summary>One background per sub-page index.</summary>
    public LoadedImage?[] m_ImageArr { get; set; } = Array.Empty<LoadedImage?>();

    public void SetTween(int index, float time)
    {
        if (index >= 0 && index < m_ImageArr.Length)
            SetTween(m_ImageArr[index], time);
    }

    public void SetTween(LoadedImage? sprite, float time)
    {
        var (previous, target) = m_State ? (m_ImageFront, m_ImageBack) : (m_ImageBack, m_ImageFront);
        if (target is not null)
        {
            target.Color = Color.White;
            target.Sprite = sprite;
            target.Owner.SetActive(true);
            target.Transform.SetAsFirstSibling();
        }
        if (previous is not null)
        {
            this.Services.Tweens.Kill(previous);
            if (time > 0f)
                LobbyTweens.Alpha(this.Services, previous, 0f, time).OnComplete(() => previous.Owner.SetActive(false));
            else
                previous.Owner.SetActive(false);
        }
        m_State = !m_State;
    }
}
