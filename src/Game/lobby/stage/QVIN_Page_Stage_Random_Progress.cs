using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>
/// The random-mode page's vertical slider over its progress bar: the bar fills with the levels open (a hundredth each)
/// and the slider spans the filled part; letting the slider go jumps the wheel from where the press began.
/// </summary>
public sealed class QVIN_Page_Stage_Random_Progress : Component, IPointerDownHandler, IPointerUpHandler
{
    public QVIN_Page_Stage_Random_Container? m_Manager { get; private set; }
    public Image? m_ProgressBar { get; set; }
    public Text? m_ProgressNum { get; set; }
    public Slider? m_NavSlider { get; set; }
    public int m_CurrentValue { get; private set; }

    public void Init(QVIN_Page_Stage_Random_Container manager, int maximum)
    {
        m_Manager = manager;
        var fill = 0f;
        if (maximum > 0)
            fill = maximum / 100f;
        else
            OnSlideChange(0f);
        if (m_ProgressBar is { } bar)
            bar.FillAmount = Math.Clamp(fill, 0f, 1f);
        if (m_NavSlider is { } slider)
        {
            slider.OnValueChanged.RemoveAllListeners();
            slider.MaxValue = maximum;
            slider.Value = maximum;
            slider.OnValueChanged.AddListener(OnSlideChange);
            if (slider.Owner.GetComponent<RectTransform>() is { } rect && m_ProgressBar?.RectTransform is { } barRect)
                rect.SizeDelta = new Vector2(rect.SizeDelta.X, Math.Clamp(fill, 0f, 1f) * barRect.SizeDelta.Y);
        }
        OnSlideChange(maximum);
    }

    public void SetSlideValue(int value)
    {
        if (m_NavSlider is { } slider)
            slider.Value = value;
    }

    /// <summary>Shows value + 1, the level as the player counts it.</summary>
    public void OnSlideChange(float value)
    {
        if (m_ProgressNum is { } text)
            text.Value = ((int)value + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void OnPointerDown(PointerEvent e) => OnPointDownSlide();

    public void OnPointerUp(PointerEvent e) => OnPointUpSlide();

    public void OnPointDownSlide() => m_CurrentValue = (int)(m_NavSlider?.Value ?? 0f);

    public void OnPointUpSlide() => m_Manager?.OnSlideChange(m_CurrentValue, (int)(m_NavSlider?.Value ?? 0f));

    public bool interactable
    {
        set
        {
            if (m_NavSlider is { } slider)
                slider.Interactable = value;
        }
    }
}
