/*
 * Checks the stat commands, or cards, that alter units as they are made. Each test adds a card to
 * the monster or hero stat manager, then takes a unit from the pool and reads its model. The order
 * matters: a card acts on units made after it was added, while earlier ones keep their values.
 * Both managers belong to the one resource manager, yet a card on one side must not reach the
 * other.
 */
using QV.data;
using QV.stage.data;
using QV.stage.system.block;
using QV.stage.unit.battle;

namespace Game.Tests.blocks;

public sealed class StatCommandTests : IDisposable
{
    private readonly BlockStage _stage = new();
    private readonly QVStageBlockResourceManager _resources;

    public StatCommandTests()
    {
        // A single plain block is enough: the tests take units straight from the pool and never
        // play the stage.
        _stage.Build((new QVBE_StageBlock_Default(), BlockStage.Record(20f)));
        _resources = _stage.Host.Resources;
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Equal bounds fix the draw, so a test can expect an exact value; different bounds allow only
    /// a range check.
    /// </summary>
    private static Dictionary<string, object?> Range(float min, float max) => new() { ["_MinValue"] = min, ["_MaxValue"] = max };

    private QVUnitModel Monster() => _resources.getCharacterFromPool(UnitType.Monster_Goblin_N, 1, false, null)!.m_UnitBattle!.m_Model;

    private QVUnitModel Hero() => _resources.getCharacterFromPool(UnitType.User_Hero, 0, false, null)!.m_UnitBattle!.m_Model;

    [Fact]
    public void A_monster_card_multiplies_each_new_monster_by_its_own_draw_and_leaves_the_ones_made_before()
    {
        var before = Monster();
        // A draw of 20 means 20 percent more: attack 11 becomes 11 * 1.2 = 13.2. This card is
        // added by name and the next by type, so both ways are covered.
        _resources.m_StatManagerMonster.AddStatCommand("QVST_Status_MonsterPowerUP", Range(20f, 20f));
        _resources.m_StatManagerMonster.AddStatCommand(typeof(QVST_Status_MonsterHPUP), Range(10f, 90f));

        // The fixture goblin's attack is 10 + 1 a level, its HP 120 + 10 a level, at level 1.
        var first = Monster();
        var second = Monster();
        Assert.Equal(11f * 1.2f, first.m_ChracterInfo!.m_cAtk, 4);
        Assert.Equal(11f, before.m_ChracterInfo!.m_cAtk);
        // Base HP is 120 + 10 = 130, so draws from 10 to 90 give 143 to 247.
        Assert.InRange(first.m_StatManagerHP.MaxValue, 130f * 1.1f, 130f * 1.9f);
        Assert.Equal(first.m_ChracterInfo.m_cHp, first.m_StatManagerHP.MaxValue);
        // Differing values show that the draw is made per monster, not once when the card is
        // added.
        Assert.NotEqual(first.m_StatManagerHP.MaxValue, second.m_StatManagerHP.MaxValue);
        Assert.Equal(130f, before.m_StatManagerHP.MaxValue);
        // Not the hero's side.
        Assert.Equal(_stage.Host.Data.User.m_ATK_Total, Hero().m_ChracterInfo!.m_cAtk);
    }

    [Fact]
    public void Hero_cards_shrink_hp_and_take_away_potions_or_traps_each_on_their_own()
    {
        // Here the draw is the share that is kept, not the share lost: 70 to 90 leaves 0.7 to 0.9
        // of the total HP.
        _resources.m_StatManagerUser.AddStatCommand("QVST_Status_UserHPDown", Range(70f, 90f));
        _resources.m_StatManagerUser.AddStatCommand("QVST_Status_NoRune", null);
        var hero = Hero();
        var stat = (PlayableCharacterStat)hero.m_ChracterInfo!;
        Assert.InRange(hero.m_StatManagerHP.MaxValue, _stage.Host.Data.User.m_HP_Total * 0.7f, _stage.Host.Data.User.m_HP_Total * 0.9f);
        Assert.Empty(stat.m_UserItemArr);
        // Holds the list itself, so the later check can tell that the trap card left this hero's
        // list in place.
        var traps = stat.m_TrapItemList;

        _resources.m_StatManagerUser.AddStatCommand("QVST_Status_NoTrap", Range(0f, 0f));
        // A second hero is needed, because the trap card added just above does not touch the one
        // already made.
        var bare = (PlayableCharacterStat)Hero().m_ChracterInfo!;
        Assert.Empty(bare.m_TrapItemList);
        Assert.Same(traps, stat.m_TrapItemList);
        // Monsters are not the hero's side.
        Assert.Equal(130f, Monster().m_StatManagerHP.MaxValue);
    }

    [Theory]
    [InlineData("QVST_Status_ResistOffset", 50f, 1.5f)]
    [InlineData("QVST_Status_ImmunedDebuff", 50f, 0f)]
    public void Resist_cards_set_the_resist_offset(string card, float roll, float offset)
    {
        // The same roll of 50 gives 1.5 with one card and 0 with the other, so the two do not
        // share a formula.
        _resources.m_StatManagerMonster.AddStatCommand(card, Range(roll, roll));
        Assert.Equal(offset, Monster().m_ChracterInfo!.m_StatusResistOffset, 4);
    }

    [Fact]
    public void Skill_damage_and_the_tutorial_help_are_contributions_under_their_keys()
    {
        _resources.m_StatManagerUser.AddStatCommand("QVST_Status_Skill_Damage", Range(30f, 30f));
        _resources.m_StatManagerUser.AddStatCommand<QVST_TutorialBuff>(new() { ["_HpOffset"] = -0.9f, ["_AtkOffset"] = 3f });
        var hero = Hero();
        // The skill card is counted under its full type name, the tutorial buff under its own
        // constant. Contributions add to 1: a draw of 30 gives 1.3, while the buff's offsets are
        // plain fractions, 1 - 0.9 = 0.1 and 1 + 3 = 4.
        Assert.Equal(1, hero.m_UnitSkillDamage.RetainCount(typeof(QVST_Status_Skill_Damage).FullName!));
        Assert.Equal(1.3f, hero.m_UnitSkillDamage.m_Value, 4);
        Assert.Equal(1, hero.m_UnitHP_Def_Offset.RetainCount(QVST_TutorialBuff.TUTO_BUFF_ID));
        Assert.Equal(0.1f, hero.m_UnitHP_Def_Offset.m_Value, 4);
        Assert.Equal(4f, hero.m_UnitHP_Atk_Offset.m_Value, 4);
    }

    /// <summary>
    /// An existing type is not enough: a framework class and a block class are refused just like an
    /// empty name.
    /// </summary>
    [Theory]
    [InlineData("QVStageStatCommand_Base")]
    [InlineData("System.Object")]
    [InlineData("QVBE_StageBlock_Default")]
    [InlineData("")]
    public void Only_stage_stat_commands_are_made_from_a_name(string name) =>
        Assert.Throws<GameDataException>(() => _resources.m_StatManagerMonster.AddStatCommand(name, Range(1f, 1f)));

    [Fact]
    public void A_card_without_its_range_is_refused()
    {
        Assert.Throws<GameDataException>(() => _resources.m_StatManagerMonster.AddStatCommand("QVST_Status_MonsterHPUP", new() { ["_MinValue"] = 1f }));
        // The refusal comes before anything is stored, so the list still has not been created.
        Assert.Null(_resources.m_StatManagerMonster.m_CommandList);
    }
}
