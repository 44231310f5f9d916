using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace QV.stage.UI;

/// <summary>An EXP gauge: a bar and the text "current/maximum" (the pad's, and the result and lobby screens').</summary>
public sealed class QVUI_UG_ExpGuage : Component
{
    public Text? m_TextExp { get; set; }
    public int m_ExpCurrent { get; set; }
    public int m_ExpMax { get; set; }
    public Slider? m_Guage { get; set; }

    public float Per
    {
        set
        {
            if (m_Guage is { } bar)
                bar.Value = float.IsFinite(value) ? value : 0f;
        }
    }

    /// <summary>Callers set the two numbers first.</summary>
    public void UpdateText()
    {
        if (m_TextExp is { } text)
            text.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", m_ExpCurrent, m_ExpMax);
    }
}
