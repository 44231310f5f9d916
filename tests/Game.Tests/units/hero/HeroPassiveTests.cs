/*
 * Applies equipment passives and a damage mark to a hero and follows their effect on its HP and SP
 * bars while the stage runs. The passives come from level values stored under string keys, which
 * ExecUserSkill turns into statuses on the hero's status manager. Those statuses work as frames
 * pass, so the tests step the stage between changing a bar and reading it.
 */
using QV.data;
using QV.stage.unit.battle;
using static QV.stage.unit.battle.QVStatusManager_Base;

namespace Game.Tests.units.hero;

/// <summary>Equipment passives on the game's own hero, as the stage applies them when it sets the hero.</summary>
public sealed class HeroPassiveTests : IDisposable
{
    private readonly HeroStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private QVUnitModel Model => _stage.Hero.m_Model;

    [Fact]
    public void An_armour_passive_gives_the_hero_its_last_stand_its_low_HP_guard_and_SP_over_time()
    {
        var armour = new QVAppDataManagerSkill.QV_ArmorVO_2();
        armour.m_DicCustomLVData["psv_Invinsible_time_5"] = [2f];
        armour.m_DicCustomLVData["psv_hp_decrease_value"] = [0.3f];
        armour.m_DicCustomLVData["psv_hp_decrease_damage"] = [0.6f];
        armour.m_DicCustomLVData["psv_sp_recovery"] = [0.02f];
        var hp = Model.m_StatManagerHP;
        var sp = Model.m_StatManagerSP!;
        var maxHP = hp.MaxValue;

        SkillVO_Base.ExecUserSkill(_stage.Hero, [armour]);
        // Four values make three updating statuses, because the threshold (0.3) and the damage
        // factor (0.6) belong to one guard.
        Assert.Equal(3, Model.m_StatusManager!.m_ListUpdate!.Count);

        // SP comes back at 2 % of the maximum a second.
        sp.AddValue(-500f);
        var spBefore = sp.m_CurrentValue;
        _stage.Seconds(1.0);
        Assert.Equal(spBefore + 0.02f * sp.MaxValue, sp.m_CurrentValue, 0);

        // At 30 % of HP or less a hit takes 60 % of its damage.
        hp.AddWithOffset(-0.75f * maxHP);
        // The guard sets its factor when it is updated, so a frame must pass after HP falls to 25
        // % before the next hit is reduced.
        _stage.Frames(1);
        Assert.Equal(0.6f, hp.m_OffsetValue, 4);
        var before = hp.m_CurrentValue;
        hp.AddWithOffset(-0.1f * maxHP);
        Assert.Equal(before - 0.06f * maxHP, hp.m_CurrentValue, 2);

        // A fall to nothing stops at 5 %, invincible for 2 s.
        hp.AddWithOffset(-maxHP);
        // About 19 % of HP was left, and even at the 0.6 factor the hit is worth 60 %, so only the
        // last stand keeps the hero above zero.
        Assert.Equal(0.05f * maxHP, hp.m_CurrentValue, 2);
        Assert.True(Model.m_IsInvincible);
    }

    [Fact]
    public void The_black_slash_mark_takes_a_hero_bled_to_nothing_down()
    {
        Model.m_Dic_AtkStatus["_Status_Bleeding"] = new StatusStageLV_VO(new StatusConfigVO { m_Value = 0.1f }, 0);
        var hp = Model.m_StatManagerHP;
        // Leaves 5 % of HP, little enough for the mark's bleeding to reach zero within the 0.7 s
        // played below.
        hp.AddValue(-0.95f * hp.MaxValue);

        _stage.Hero.AddStatus<QVBE_Status_Skill_Dot_Damage_Mark>(new Dictionary<string, object?>
        {
            ["_AccrueOffset"] = 0.5f, ["_DamageTime"] = 2f, ["_DamagePer"] = 0.1f,
        });
        _stage.Seconds(0.7);

        Assert.Equal(0f, hp.m_CurrentValue);
        Assert.Equal(nameof(QVUnitBattleUser_FSM.QVBE_Unit_PC_Dead), _stage.StateName);
    }
}
