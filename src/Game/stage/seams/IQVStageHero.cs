using Engine.Core;
using QV.data;
using QV.stage.data;

namespace QV.stage.core;

/// <summary>
/// What binding the hero to the pad and the camera asks of the hero's battle unit (which also takes its skills'
/// passive effects). The hero unit implements it.
/// </summary>
public interface IQVStageHero : ISkillPassiveTarget
{
    /// <summary>The unit's own transform (the crystal pick-up trigger follows it).</summary>
    Transform Transform { get; }

    /// <summary>The view's transform, which the camera follows; none without a view.</summary>
    Transform? ViewTransform { get; }

    /// <summary>The pad the hero reads; none while it is not bound.</summary>
    IQVStagePad? m_Pad { get; set; }

    /// <summary>The hero's stat set as the pad shows it: level, crystals, potions, skills and traps.</summary>
    QVStageHeroData HeroData { get; }

    /// <summary>Shows the hero's HP and SP on the pad's bars and its status gauges on the pad.</summary>
    void BindHUD(IQVStagePad pad);
}

/// <summary>The part of the hero's stat set that the pad shows.</summary>
public sealed record QVStageHeroData(int Level, int Crystal, PlayableCharacterStat? Stat, UserItemData[]? Items, SkillVO_Base?[]? Skills,
    IReadOnlyList<ItemInstantVO?>? Traps);
