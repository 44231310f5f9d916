using Engine.Content;
using Engine.Rendering;
using Game.Tests.Support;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;

namespace Game.Tests.units;

public sealed class BattleContentTests
{
    [Fact]
    public void Every_picture_of_the_hit_effects_status_marks_and_gauges_is_shipped()
    {
        var content = ResourceStore.ForFolder(ShippedContent.Root);
        var missing = QVBattleEffectTemplates.Pictures.Concat(QVMonsterHPBarTemplates.Pictures).Where(p => content.LoadImage(p) is null).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_one_shot_effect_plays_on_stage_time_and_then_goes_back_or_quiet_and_a_mark_stays_until_removed()
    {
        using var stage = new BattleStage();
        QVBattleEffectTemplates.Register(stage.Services);
        Assert.All(QVBattleEffectTemplates.Paths, path => Assert.True(stage.Services.Templates.Contains(path), path));

        var star = stage.Services.Templates.Instantiate("Prefab/96_effect/[Effect]eff_damage_0_1")!;
        var renderer = star.GetComponent<SpriteRenderer>()!;
        Assert.Equal("[Effect]eff_damage_0_1", star.Name);
        star.SetActive(true);
        stage.StageScale = 0f;
        stage.Seconds(1);
        Assert.True(star.ActiveSelf);                    // a hit stop holds it
        stage.StageScale = 1f;
        stage.Seconds(0.3);
        Assert.False(star.ActiveSelf);                   // no pool took it back: it went quiet

        star.SetActive(true);                            // shown again it plays from its start
        Assert.Equal(1f, renderer.Color.A);
        Assert.Equal(0.6f, star.Transform.LocalScale.X, 4);

        var freeze = stage.Services.Templates.Instantiate("Prefab/93_status/[Status]Freeze")!;
        freeze.SetActive(true);
        stage.Seconds(5);
        Assert.True(freeze.ActiveSelf);
    }
}
