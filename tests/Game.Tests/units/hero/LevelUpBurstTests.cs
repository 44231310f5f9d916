/*
 * Checks the stage's level-up behaviour far from the world origin, so that a burst placed at the
 * origin instead of at the hero would be caught. The test builds a stage, walks the hero to x =
 * 30, puts goblins beside the hero and one near the origin, then adds the behaviour directly
 * rather than earning experience. It compares hit points and positions before and after, then
 * follows the effect object until its picture has faded. The steps depend on order, since they all
 * advance one shared stage.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Game.Tests.blocks;
using QV.stage.core;
using QV.stage.data;
using QV.stage.effect;
using QV.stage.system.block;

namespace Game.Tests.units.hero;

/// <summary>A level-up in a running stage: the stage's own level-up effect goes off around the game's hero, wherever it stands.</summary>
public sealed class LevelUpBurstTests : IDisposable
{
    // The game's own hero and goblins, from their templates and shipped documents.
    private readonly BlockStage _stage = new(
        data => data.Write("AI_Json_File/FSM_Goblin_Normal", File.ReadAllText(Path.Combine(Support.ShippedContent.AppData, "AI_Json_File", "FSM_Goblin_Normal.json"))),
        realHero: true, templates: QV.stage.unit.battle.monster.QVMonsterBattleTemplates.Register);

    public void Dispose() => _stage.Dispose();

    private QVUnitPresentor MonsterAt(float x)
    {
        // The position is set after parenting, so the coordinates given here are applied last.
        var monster = _stage.Host.Resources.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, null)!;
        monster.Transform.SetParent(_stage.Stage.m_StageContainer, keepWorld: false);
        monster.Transform.Position = new Vector3(x, 1f, 0f);
        monster.Owner.SetActive(true);
        monster.m_UnitBattleState = QVUnitPresentor.SpawnState.CutScene;
        monster.m_UnitBattleState = QVUnitPresentor.SpawnState.Battle;
        return monster;
    }

    private static float HP(QVUnitPresentor unit) => unit.m_UnitBattle!.m_Model.m_StatManagerHP.m_CurrentValue;

    [Fact]
    public void Far_from_the_origin_the_burst_knocks_down_the_monsters_around_the_hero_and_its_effect_plays_there()
    {
        _stage.Build((new QVBE_StageBlock_Start(), null), (new QVBE_StageBlock_Default(), BlockStage.Record(60f)));
        // Waits out the start UI's own length plus a small margin before walking.
        _stage.Seconds(_stage.Host.UI.m_UIStart!.Length + 0.2);
        _stage.WalkTo(30f);
        var hero = _stage.Hero;
        var near = new[] { MonsterAt(28.5f), MonsterAt(31.5f) };
        // About 29.5 units from the hero, this one is the control: it must keep its hit points.
        var atOrigin = MonsterAt(0.5f);
        _stage.Step(2);
        // The origin monster is appended last, so indexes 0 and 1 match near and index 2 is the
        // control.
        var before = near.Append(atOrigin).Select(HP).ToArray();

        _stage.Stage.AddBehaviour<QVBE_Stage_LevelUp>(null);
        _stage.Step(3);

        for (var i = 0; i < near.Length; i++)
            Assert.True(HP(near[i]) < before[i], $"the monster at {near[i].Transform.Position.X} beside the hero was not hit");
        Assert.Equal(before[2], HP(atOrigin));
        Assert.All(near, m => Assert.Equal("QVBE_Monster_Damage", m.m_UnitBattle!.m_FSMJsonManager?.CurrentBehavior?.GetType().Name));
        _stage.Step(20);
        // Starting at 28.5 and 31.5, each must travel more than half a unit, in opposite
        // directions; a push to one side only would fail.
        Assert.True(near[0].m_UnitBattle!.Transform.Position.X < 28f && near[1].m_UnitBattle!.Transform.Position.X > 32f, "the monsters were not thrown away from the hero");

        // The stage's own effect object, at the hero, playing its burst.
        var effect = _stage.Stage.m_EffectLevel!;
        Assert.Equal(QVStageLevelUpEffect.ObjectName, effect.Name);
        Assert.True(effect.ActiveInHierarchy);
        Assert.Equal(hero.Transform.Position.X, effect.Transform.Position.X, 0.5f);
        var animator = effect.GetComponent<FrameAnimator>()!.Animator!;
        Assert.Equal(QVStageLevelUpEffect.AnimationState, animator.CurrentState());
        var burst = effect.Transform.FindChild("Burst")!;
        var picture = burst.Owner.GetComponent<SpriteRenderer>()!;
        Assert.NotNull(picture.Sprite);
        Assert.True(burst.LocalScale.X > 1f && picture.Color.A > 0.5f, $"the burst is not showing (scale {burst.LocalScale.X}, alpha {picture.Color.A})");
        // The picture was checked while still visible; another second must finish the animation
        // and leave it almost transparent.
        _stage.Seconds(1.0);
        Assert.True(animator.IsComplete(), "the burst has not played out");
        Assert.True(picture.Color.A < 0.05f, "the burst is still showing after it played");
    }
}
