using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>A two-part line ("Max HP|+15%"): the part before "|" in the first text, the part after it in the second.</summary>
public sealed class QVIN_Page_Materia_Tablet_Desc : Component
{
    public Text? m_TextDesc { get; set; }
    public Text? m_TextDesc2 { get; set; }

    /// <summary>A value without "|" sets the first text only; none changes neither.</summary>
    public string? text
    {
        set
        {
            if (value is null)
                return;
            var parts = value.Split('|', 2);
            if (m_TextDesc is not null)
                m_TextDesc.Value = parts[0];
            if (parts.Length > 1 && m_TextDesc2 is not null)
                m_TextDesc2.Value = parts[1];
        }
    }
}
