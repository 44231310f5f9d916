using Engine.Content;

namespace QV.data;

/// <summary>One drawn modifier card, with its values and texts filled in.</summary>
public sealed record RandomStausVO
{
    public RandomModifierTypes.ModifierClass m_Type { get; init; } = null!;
    public float m_MinValue { get; init; }
    public float m_MaxValue { get; init; }
    public string m_Desc { get; init; } = "";
    public string m_Title { get; init; } = "";
    public int m_CrystalValue { get; init; }

    /// <summary>A <see cref="RandomStageVO.StatType"/> value.</summary>
    public int m_StatType { get; init; }

    /// <summary>Non-zero: in the player's favour.</summary>
    public int m_ConditionType { get; init; }

    public LoadedImage? m_IconSprite { get; init; }
}
