using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>A toggle of a button row: pressed and normal pictures, an optional notice mark, and a press told to its owner.</summary>
public sealed class QVIN_Toggle_Button : Component, IPointerDownHandler
{
    public Image? m_ImgBG { get; set; }
    public Image? m_ImgIcon { get; set; }
    public LoadedImage? m_SP_BGPress { get; set; }
    public LoadedImage? m_SP_IconPress { get; set; }
    public LoadedImage? m_SP_BGNormal { get; set; }
    public LoadedImage? m_SP_IconNormal { get; set; }
    public SceneObject? m_NoticeObject { get; set; }
    public IToggleable? m_Manager { get; set; }

    /// <summary>Whether the toggle shows pressed.</summary>
    public bool IsPressed { get; private set; }

    public bool EnableButton
    {
        set
        {
            IsPressed = value;
            if (m_ImgBG is not null)
                m_ImgBG.Sprite = value ? m_SP_BGPress : m_SP_BGNormal;
            if (m_ImgIcon is not null)
                m_ImgIcon.Sprite = value ? m_SP_IconPress : m_SP_IconNormal;
        }
    }

    public bool IsNotice
    {
        set => m_NoticeObject?.SetActive(value);
    }

    public void OnPointerDown(PointerEvent e) => m_Manager?.OnClickToggle(this);
}
