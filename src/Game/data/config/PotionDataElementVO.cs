namespace QV.data;

/// <summary>One purchase step of a potion: the stage that must be cleared first and its price.</summary>
public sealed class PotionDataElementVO
{
    /// <summary>Story difficulty whose progress counts: 0 normal, 1 hard.</summary>
    public int m_Type { get; init; }

    /// <summary>Stage number, counted from 1, that must be cleared.</summary>
    public int m_StageValue { get; init; }

    public int m_CrystalValue { get; init; }
}
