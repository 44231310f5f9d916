/*
 * Checks that the pictures, templates and animations named by battle effects, status marks, gauges
 * and traps exist, and that effects run on stage time. Pictures and animations are read from the
 * shipped content folder, while templates are looked up in a stage's services and are only found
 * there after Register has been called. The last test creates two effects from their templates and
 * moves the stage clock to see when they switch off.
 */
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
        // A picture that is not shipped loads as null. Gathering them all first lets one failure
        // list every missing path.
        var missing = QVBattleEffectTemplates.Pictures.Concat(QVMonsterHPBarTemplates.Pictures).Where(p => content.LoadImage(p) is null).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_status_mark_effect_and_trap_view_the_statuses_and_traps_name_is_shipped_with_its_pictures_and_animations()
    {
        var content = ResourceStore.ForFolder(ShippedContent.Root);
        using var stage = new BattleStage();
        QVBattleEffectTemplates.Register(stage.Services);
        QV.stage.unit.battle.trap.QVTrapViewTemplates.Register(stage.Services);
        // The paths are written out here instead of being taken from the registered templates, so
        // a name without a template fails. A path newly used by a status or trap has to be added
        // by hand.
        var named = new[]
        {
            "Prefab/93_status/[Status]Bleed", "Prefab/93_status/[Status]Curse", "Prefab/93_status/[Status]Burn",
            "Prefab/93_status/[Status]Poison", "Prefab/93_status/[Status]Stun", "Prefab/93_status/[Status]BlackSlash_mark",
            "Prefab/93_status/[Status]DrainParticle", "Prefab/96_effect/[Effect]BloodHeavy", "Prefab/96_effect/[Effect]HitPaintGreen",
            "Prefab/96_effect/[Effect]Item_SPD", "Prefab/96_effect/[Effect]Item_PWU", "Prefab/94_trap/[Trigger]Confuse",
            "Prefab/94_trap/[Trigger]Slow", "Prefab/94_trap/[Trigger]Poison", "Prefab/94_trap/[Trigger]Blizzard",
        };
        Assert.All(named, path => Assert.True(stage.Services.Templates.Contains(path), path));
        Assert.DoesNotContain(QV.stage.unit.battle.trap.QVTrapViewTemplates.Pictures.Concat(QV.stage.UI.QVStageHUDBuilder.DebuffIcons), p => content.LoadImage(p) is null);
        Assert.All(QV.stage.unit.battle.trap.QVTrapViewTemplates.Animations.Append(QV.stage.UI.QVStageHUDBuilder.StatusIconAnimation),
            anim => Assert.NotNull(Engine.Animation.AnimatorControllerReader.Load(content, anim, stage.Services.Log)));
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
        // Only these 0.3 seconds count for the effect; the full second at scale 0 added nothing,
        // or it would have ended earlier.
        stage.Seconds(0.3);
        Assert.False(star.ActiveSelf);                   // no pool took it back: it went quiet

        star.SetActive(true);                            // shown again it plays from its start
        // Full alpha and a scale of 0.6 are the first moment's values, so switching on must reset
        // what the earlier run left behind.
        Assert.Equal(1f, renderer.Color.A);
        Assert.Equal(0.6f, star.Transform.LocalScale.X, 4);

        var freeze = stage.Services.Templates.Instantiate("Prefab/93_status/[Status]Freeze")!;
        freeze.SetActive(true);
        stage.Seconds(5);
        Assert.True(freeze.ActiveSelf);
    }
}
