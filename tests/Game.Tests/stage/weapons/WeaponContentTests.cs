/*
 * Holds the weapon and blast templates against the shipped content folder and the components they
 * are used with. One test reads the listed pictures and animations straight from the folder,
 * without a stage. The other two instantiate templates in a SpawnerStage of their own and look at
 * animation events, active state and components. The stage collects errors while templates are
 * made, so an empty Errors list is part of the result.
 */
using Engine.Animation;
using Engine.Content;
using Game.Tests.Support;
using Game.Tests.unit_ai.attack;
using QV.stage.effect;
using QV.stage.unit.battle.weapon;
using QV.stage.weapon;

namespace Game.Tests.stage.weapons;

public sealed class WeaponContentTests
{
    [Fact]
    public void Every_picture_and_animation_of_the_weapon_and_blast_templates_is_shipped()
    {
        var content = ResourceStore.ForFolder(ShippedContent.Root);
        // A null from the loader means the file is missing or unreadable, and a failed assertion
        // shows the path concerned.
        Assert.DoesNotContain(QVStageWeaponTemplates.Pictures, p => content.LoadImage(p) is null);
        Assert.DoesNotContain(QVStageWeaponTemplates.Animations, a => AnimatorControllerReader.Load(content, a) is null);
    }

    [Theory]
    [InlineData("[weapon]Seal_hand", new[] { "OnCatch", "OnEnd" })]
    [InlineData("[weapon]EnergyBomb", new[] { "startExplode", "destorySelf" })]
    [InlineData("[Skill]SummonSword_1", new[] { "setDispatchEvent" })]
    [InlineData("[Skill]SummonSword_2", new[] { "setDispatchEvent" })]
    [InlineData("[Skill]SummonBlackSlash", new[] { "setDispatchEvent" })]
    [InlineData("[weapon]Lightning_crush down_2", new[] { "setTrigger" })]
    public void An_animated_weapon_s_animation_sends_the_events_its_component_waits_for(string weapon, string[] events)
    {
        using var stage = new SpawnerStage();
        var obj = stage.Services.Templates.Instantiate($"{QVStageWeaponTemplates.WeaponFolder}/{weapon}")!;
        var animator = obj.GetComponent<FrameAnimator>()!;
        // Handlers are gathered over the states of every layer, and Distinct folds an event that
        // several clips send into one. Both sides are sorted, so order is free, but an extra
        // handler fails as surely as a missing one.
        var handlers = animator.Controller!.Layers.SelectMany(l => l.States).SelectMany(s => s.Clip.Events).Select(e => e.Handler).Distinct();
        Assert.Equal(events.Order(), handlers.Order());
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void Every_template_is_made_switched_off_with_the_part_its_spawner_looks_for()
    {
        using var stage = new SpawnerStage();
        foreach (var path in QVStageWeaponTemplates.Paths)
        {
            var obj = stage.Services.Templates.Instantiate(path);
            Assert.NotNull(obj);
            // The path is passed as the message, so a failure in the loop names its template.
            Assert.False(obj!.ActiveSelf, path);
        }
        Assert.Empty(stage.Errors);
        var weapon = (string name) => stage.Services.Templates.Instantiate($"{QVStageWeaponTemplates.WeaponFolder}/{name}")!;
        Assert.NotNull(weapon("[weapon]Missle").GetComponent<QVGASWMissle>());
        Assert.NotNull(weapon("[weapon]Bomb_2").GetComponent<QVGASWBomb_1>());
        Assert.NotNull(weapon("[weapon]ArrowWeapon_Poison").GetComponent<QVGASWArrow>());
        Assert.Equal(4, weapon("[weapon]Dagger_4").GetComponent<QVGADaggerEmitter>()!.m_DaggerList.Length);
        Assert.NotNull(weapon("[Skill]SummonSword_1").GetComponent<QVGAAnimEventDispatcher>());
        Assert.NotNull(weapon("[Effect]Target_Alert").GetComponent<QVGAWeaponAlert>());
    }
}
