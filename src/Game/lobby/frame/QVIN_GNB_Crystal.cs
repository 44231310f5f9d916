using Engine.Core;
using Engine.UI;

namespace QV.Intermission;

/// <summary>The crystal counter of the sub-pages.</summary>
public sealed class QVIN_GNB_Crystal : Component
{
    public Text? m_TextTarget { get; set; }
    public int m_CrystalValue { get; private set; }

    public int CrystalValue
    {
        get => m_CrystalValue;
        set
        {
            m_CrystalValue = value;
            if (m_TextTarget is not null)
                m_TextTarget.Value = CrystalText(value);
        }
    }

    public bool IsView
    {
        set => Owner.SetActive(value);
    }

    /// <summary>Crystals with thousands separators; none at all shows as "0", not as an empty counter.</summary>
    public static string CrystalText(int value) => value == 0 ? "0" : CommonUtils.GetThousandsComma(value);
}
