namespace QV.Intermission;

/// <summary>The reward-icon data asset of the quest popup; it holds nothing of its own.</summary>
public sealed class QVIN_ResourceManager_IconReward
{
}
