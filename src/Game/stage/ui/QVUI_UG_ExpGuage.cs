using Engine.Core;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>The experience gauge of the pad, the result screen and the lobby: a bar and a "current/needed" text.</summary>
public sealed class QVUI_UG_ExpGuage : Component
{
    // What the text was last given, so an update with the same values makes no new text.
    private Text? _written;
    private int _writtenCurrent;
    private int _writtenMax;

    public Text? m_TextExp { get; set; }
    public int m_ExpCurrent { get; set; }
    public int m_ExpMax { get; set; }

    /// <summary>The bar, running from 0 to 1.</summary>
    public Slider? m_Guage { get; set; }

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float Per
    {
        set
        {
            if (m_Guage is not null)
                m_Guage.Value = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        }
    }

    /// <summary>Writes "{current}/{needed}" with the two stored values; the text stays as it is while they do.</summary>
    public void UpdateText()
    {
        if (m_TextExp is null)
            return;
        if (m_TextExp == _written && m_ExpCurrent == _writtenCurrent && m_ExpMax == _writtenMax)
            return;
        m_TextExp.SetNumbers(m_ExpCurrent, '/', m_ExpMax);
        (_written, _writtenCurrent, _writtenMax) = (m_TextExp, m_ExpCurrent, m_ExpMax);
    }
}
