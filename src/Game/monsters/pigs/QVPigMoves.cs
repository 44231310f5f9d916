using QV.stage.unit.view;

namespace QV.stage.unit.battle.monster;

/// <summary>What the pigs' rushes share: the hoof dust of one of the view's effect objects, and the rush's sound.</summary>
public static class QVPigRush
{
    public const string SOUND_RUSH = "sfx_attack_pig_rush";
    public const string SOUND_JUMP_START = "sfx_attack_jump_start";
    public const string SOUND_JUMP_LANDING = "sfx_attack_jump_landing";

    /// <summary>The dust trail of the view's effect object <paramref name="index"/>; none when the view has none there.</summary>
    public static QVGACompCharacterParticle? Dust(QVUnitBattle unit, int index) =>
        unit.m_View?.getEffectFromIndex(index)?.GetComponent<QVGACompCharacterParticle>();

    public static void SetDust(QVGACompCharacterParticle? dust, bool on)
    {
        if (dust is { IsDestroyed: false })
            dust.isViewParticle = on;
    }
}
