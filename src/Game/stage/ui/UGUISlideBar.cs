using Engine.UI;

namespace QV.stage.UI;

/// <summary>A progress bar over a UI slider: setting the ratio sets the slider's value, then tells the change action.</summary>
public sealed class UGUISlideBar : IUI_ProgressBar
{
    private readonly Slider? m_Slider;
    private readonly Action<float>? m_OnChangeAction;

    public UGUISlideBar(Slider? slider, Action<float>? onChange = null)
    {
        m_Slider = slider;
        m_OnChangeAction = onChange;
    }

    public float PerValue
    {
        set
        {
            if (m_Slider is { IsDestroyed: false } slider)
                slider.Value = value;
            m_OnChangeAction?.Invoke(value);
        }
    }
}
