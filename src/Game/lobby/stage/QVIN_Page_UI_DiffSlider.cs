/*
 * Keeps the last slider value and picks the background picture from it; no stage is changed or
 * opened here, and releasing the pointer does nothing.
 */
using Engine.Content;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>A two-position difficulty slider; it shows the difficulty and leads to no hard stage.</summary>
public sealed class QVIN_Page_UI_DiffSlider : Component, IPointerUpHandler
{
    public QVIN_Page_StageSelect? m_Manager { get; set; }
    public Image? m_BGTarget { get; set; }
    public LoadedImage? m_ImgDiffNormal { get; set; }
    public LoadedImage? m_ImgDiffHard { get; set; }
    public float m_CurrentValue { get; private set; }

    public void OnChangeDiff(float value)
    {
        m_CurrentValue = value;
        // Compared exactly with zero: 0 gives the normal picture, any other value the hard one.
        if (m_BGTarget is not null)
            m_BGTarget.Sprite = value != 0f ? m_ImgDiffHard : m_ImgDiffNormal;
    }

    public void OnPointerUp(PointerEvent e)
    {
    }
}
