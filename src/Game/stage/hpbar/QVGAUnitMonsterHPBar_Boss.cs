using Engine.UI;

namespace QV.stage.unit.battle.monster;

/// <summary>A boss's bar: fixed on screen with the boss's name; it pops from a little above its size and, once shown, stays.</summary>
public sealed class QVGAUnitMonsterHPBar_Boss : QVGAUnitMonsterHPBar
{
    public Text? m_NameText { get; set; }

    public string MonsterName
    {
        set
        {
            if (m_NameText is { } text)
                text.Value = value;
        }
    }

    protected override float PopScale => 1.1f;

    public override void OnViewHP(float scaleTime, float viewTime) => base.OnViewHP(scaleTime, viewTime);

    /// <summary>A boss bar never hides itself.</summary>
    public override void OnHideHP()
    {
    }

}
