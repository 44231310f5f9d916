using Engine.Content;

namespace QV.data;

/// <summary>A chapter: its stages, all of one difficulty, and the rewards its last stage opens.</summary>
public sealed class ChapterVO : StageRewardVO
{
    public enum State
    {
        Normal = 0,
        Hard = 1,
    }

    public State m_State { get; init; }
    public StageVO[] m_StageVOArr { get; set; } = Array.Empty<StageVO>();
    public int m_Index { get; init; }
    public bool m_IsDebug { get; init; }

    public StageVO? LastVO => m_StageVOArr.Length > 0 ? m_StageVOArr[^1] : null;
    public StageVO? FirstVO => m_StageVOArr.Length > 0 ? m_StageVOArr[0] : null;

    /// <summary>The last stage is cleared, so the rewards have been handed over.</summary>
    public bool IsUnlockReward => LastVO?.m_State == StageVO.STATE_CLEAR;

    public int ProgressCurrent => m_StageVOArr.Count(s => s.m_State == StageVO.STATE_CLEAR);

    /// <summary>The icons of the first rune reward and the first arm reward, where they exist.</summary>
    public LoadedImage[] GetIconArr()
    {
        var icons = new List<LoadedImage>();
        if (m_RewardRuneArr.Length > 0 && m_RewardRuneArr[0].m_IconSprite is { } rune)
            icons.Add(rune);
        if (m_RewardArmArr.Length > 0 && m_RewardArmArr[0].m_IconSprite is { } arm)
            icons.Add(arm);
        return icons.ToArray();
    }
}
