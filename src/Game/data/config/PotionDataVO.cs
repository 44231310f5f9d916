using Engine.Json;

namespace QV.data;

/// <summary>The rules for carrying and buying one kind of potion.</summary>
public sealed class PotionDataVO
{
    public enum State
    {
        NeedClearStage = 0,
        NeedCrystal = 1,
        Max = 2,
        Enable = 3,
    }

    public PotionDataVO(int defaultNum, IReadOnlyList<PotionDataElementVO> steps)
    {
        m_DefaultNum = defaultNum;
        m_ElementArr = steps;
    }

    /// <summary>Potions carried without buying any.</summary>
    public int m_DefaultNum { get; }

    /// <summary>Purchase steps in order; step n is the (n + 1)-th purchase.</summary>
    public IReadOnlyList<PotionDataElementVO> m_ElementArr { get; }

    public int MaxNum => m_ElementArr.Count;

    public PotionDataElementVO GetElement(int n) => m_ElementArr[n];

    /// <param name="n">The purchase step asked about.</param>
    /// <param name="lastClearedIndex">Index (from 0) of the last cleared stage of the step's difficulty, −1 when none.</param>
    /// <param name="crystals">The crystals the player has.</param>
    public State GetState(int n, int lastClearedIndex, int crystals)
    {
        if (n >= MaxNum)
            return State.Max;
        var step = m_ElementArr[n];
        if (lastClearedIndex < step.m_StageValue - 1)
            return State.NeedClearStage;
        return crystals < step.m_CrystalValue ? State.NeedCrystal : State.Enable;
    }

    public static PotionDataVO FromJson(JsonData rule, string where)
    {
        var steps = JsonRead.Array(rule, "_List", where).Items.Select((step, i) =>
        {
            var at = $"{where} \"_List\"[{i}]";
            return new PotionDataElementVO
            {
                m_Type = JsonRead.Int(step, "_Type", at),
                m_StageValue = JsonRead.Int(step, "_Stage", at),
                m_CrystalValue = JsonRead.NonNegativeInt(step, "_Crystal", at),
            };
        }).ToArray();
        return new PotionDataVO(JsonRead.NonNegativeInt(rule, "_Default", where), steps);
    }
}
