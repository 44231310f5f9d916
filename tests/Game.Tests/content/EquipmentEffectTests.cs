/*
 * Compares one figure taken with an item to the same figure taken without it, and requires the
 * difference to go the stated way. Each row of the theory names two outfits, a measure and a
 * direction; the measure's string is the key into a table of delegates, so the two must match to
 * the letter. A delegate brings the hero into the wanted state, deals a blow, swings, presses a
 * skill or kills, and returns one float read off the stage. The helpers at the end serve measures
 * that need landed hits, a skill key or a status on the monster.
 */
using Engine.Input;
using QV.data;
using QV.stage.data;
using QV.stage.unit.battle;
using Game.Tests.blocks;

namespace Game.Tests.content;

/// <summary>
/// Every equipment passive, active skill and rune measured in a running stage against what its text promises: the
/// same measure taken with the item and with the bare outfit, and the difference must go the text's way. A passive
/// that does nothing, or the opposite of its text, fails here.
/// </summary>
public sealed class EquipmentEffectTests
{
    /// <summary>How the measure must compare with the item to without it.</summary>
    public enum Way { More, Less, Same }

    /// <summary>The measures, each taken on a fresh stage.</summary>
    private static readonly Dictionary<string, Func<OutfitStage, float>> Measures = new(StringComparer.Ordinal)
    {
        ["HP lost to a 100-damage blow in super armour"] = stage =>
        {
            // The flag is set straight on the model, so the blow meets super armour without an
            // attack having to be played first.
            stage.Hero.m_Model.m_IsSuperArmor = true;
            var before = stage.HP.m_CurrentValue;
            stage.Blow(100f, 500f);
            return before - stage.HP.m_CurrentValue;
        },
        ["knock-back of a 500-force blow in super armour"] = stage =>
        {
            stage.Hero.m_Model.m_IsSuperArmor = true;
            var x = stage.Hero.Transform.Position.X;
            stage.Blow(1f, 500f);
            // The push plays out over stepped frames, so the position is read a second later; the
            // absolute value makes it a distance whichever way the hero was pushed.
            stage.Seconds(1);
            return MathF.Abs(stage.Hero.Transform.Position.X - x);
        },
        ["freeze gauge after one blow of accrual 15"] = stage =>
        {
            stage.Blow(1f, 0f, new Dictionary<string, StatusStageLV_VO>
            {
                ["_Status_Freeze"] = new(new StatusConfigVO { m_Value = 1f, m_Accrue = 15f, m_DecreaseValue = 0f }, 1),
            });
            // The figure is the text on the pad's status element, read with no frame stepped after
            // the blow. If the element is missing, the test stops with an exception instead of
            // comparing a zero.
            var gauge = (QV.stage.UI.QVUI_UG_Status_Element)stage.Stage.Host.Pad.GetDebuffUI("_Status_Freeze")!;
            return float.Parse(gauge.m_UIProgress!.m_Text!.Value, System.Globalization.CultureInfo.InvariantCulture);
        },
        ["HP regained per landed hit"] = stage => PerHit(stage, stage.HP),
        ["SP regained per landed hit"] = stage => PerHit(stage, stage.SP),
        ["speed after a 20-hit combo"] = stage =>
        {
            var monster = stage.Monster();
            // Swing gives up after 30 s and returns what it has, so the count is asserted: a speed
            // read after a shorter combo would say nothing about the 20-hit one.
            Assert.Equal(20, stage.Swing(monster, 20));
            return stage.Hero.m_Model.m_UnitSpeed.m_Value;
        },
        ["SP regained in 2 s"] = stage =>
        {
            // Half the maximum is taken off first, so that the gauge has room to rise during the
            // two seconds.
            stage.SP.AddValue(-0.5f * stage.SP.MaxValue);
            var before = stage.SP.m_CurrentValue;
            stage.Seconds(2);
            return stage.SP.m_CurrentValue - before;
        },
        ["HP lost to a 20-damage blow at 25 % HP"] = stage =>
        {
            // From a full gauge, taking 75 % of the maximum leaves 25 %. The short wait lets the
            // stage run at that level, and the starting value is read only afterwards, so that a
            // change during the wait isn't counted as part of the blow.
            stage.HP.AddValue(-0.75f * stage.HP.MaxValue);
            stage.Seconds(0.1);
            var before = stage.HP.m_CurrentValue;
            stage.Blow(20f);
            return before - stage.HP.m_CurrentValue;
        },
        ["HP left after a blow of twice the hero's HP"] = stage =>
        {
            // Twice the maximum is more than the gauge can hold, so whatever HP remains was left
            // by something other than the size of the gauge.
            stage.Blow(2f * stage.HP.MaxValue);
            return stage.HP.m_CurrentValue;
        },
        ["damage per landed hit at 20 % HP"] = stage => DamageAt(stage, 0.2f),
        ["damage per landed hit at 5 % HP"] = stage => DamageAt(stage, 0.05f),
        ["damage of the weapon's skill"] = stage => SkillDamage(stage, Key.E),
        ["damage of the armour's skill"] = stage => SkillDamage(stage, Key.R),
        ["maximum HP"] = stage => stage.HP.MaxValue,
        ["maximum SP"] = stage => stage.SP.MaxValue,
        ["crystals a kill drops"] = stage =>
        {
            // KillAll waits for the wave to appear, kills it and runs one more second, so the
            // crystals have dropped by the time their worth is summed.
            stage.KillAll();
            return stage.CrystalsLying;
        },
        ["HP a kill restores"] = stage =>
        {
            stage.HP.AddValue(-0.5f * stage.HP.MaxValue);
            var before = stage.HP.m_CurrentValue;
            // The second that KillAll runs after the deaths lies inside the measured span, so HP
            // that arrives a little after the kill still counts.
            stage.KillAll();
            return stage.HP.m_CurrentValue - before;
        },
        ["hits of 30 that bleed"] = stage => Inflicted(stage, "_Status_Bleeding", "pc0_g2"),
        ["hits of 30 that burn"] = stage => Inflicted(stage, "_Status_Burn", "pc0_g4"),
        ["hits of 30 that poison"] = stage => Inflicted(stage, "_Status_Poison", "pc0_a2"),
        ["hits of 30 that freeze"] = stage => Inflicted(stage, "_Status_Freeze", "pc0_upper"),
    };

    /// <summary>
    /// Levels are counted differently in the two kinds of row: a passive's "Lv.4" is passed as 4,
    /// while an active skill's "Lv.5" is passed as 4 because its first level is 0.
    /// </summary>
    public static TheoryData<string, Outfit, Outfit, string, Way> Effects()
    {
        // The baseline is weapon 0 and armour 0 with nothing learned. Passive rows use it even for
        // other arms, but a skill row for weapon 1 or 2, or armour 1 or 2, takes the same arm at
        // level 0 instead, since each arm has its own skill and only the level should differ.
        var bare = Outfit.Bare;
        return new()
        {
            // item and level as its text names them, the outfit with it, the outfit without it, the measure, which way
            // the text says the measure goes
            { "Sharpened Edge Lv.4 (weapon 0)", new(WeaponPassive: 4), bare, "damage of the weapon's skill", Way.More },
            { "Iron Stance Lv.0 (weapon 1)", new(Weapon: 1), bare, "HP lost to a 100-damage blow in super armour", Way.Same },
            { "Iron Stance Lv.1 (weapon 1)", new(Weapon: 1, WeaponPassive: 1), bare, "HP lost to a 100-damage blow in super armour", Way.Less },
            { "Iron Stance Lv.4 (weapon 1)", new(Weapon: 1, WeaponPassive: 4), bare, "HP lost to a 100-damage blow in super armour", Way.Less },
            { "Iron Stance Lv.4 (weapon 1)", new(Weapon: 1, WeaponPassive: 4), bare, "knock-back of a 500-force blow in super armour", Way.Less },
            { "Iron Stance Lv.4 (weapon 1)", new(Weapon: 1, WeaponPassive: 4), bare, "freeze gauge after one blow of accrual 15", Way.Less },
            { "Battle Rhythm Lv.4 (weapon 2)", new(Weapon: 2, WeaponPassive: 4), bare, "HP regained per landed hit", Way.More },
            { "Battle Rhythm Lv.4 (weapon 3)", new(Weapon: 3, WeaponPassive: 4), bare, "speed after a 20-hit combo", Way.More },
            { "Focus Lv.4 (armour 0)", new(ArmourPassive: 4), bare, "SP regained per landed hit", Way.More },
            { "Focus Lv.4 (armour 0)", new(ArmourPassive: 4), bare, "SP regained in 2 s", Way.More },
            { "Last Stand Lv.4 (armour 1)", new(Armour: 1, ArmourPassive: 4), bare, "HP lost to a 20-damage blow at 25 % HP", Way.Less },
            { "Last Stand Lv.4 (armour 1)", new(Armour: 1, ArmourPassive: 4), bare, "HP left after a blow of twice the hero's HP", Way.More },
            { "Last Stand Lv.4 (armour 1)", new(Armour: 1, ArmourPassive: 4), bare, "SP regained in 2 s", Way.More },
            { "Fury Lv.4 (armour 2)", new(Armour: 2, ArmourPassive: 4), bare, "damage per landed hit at 20 % HP", Way.More },
            { "Fury Lv.4 (armour 3)", new(Armour: 3, ArmourPassive: 4), bare, "damage per landed hit at 5 % HP", Way.More },
            { "Fury Lv.4 (armour 2)", new(Armour: 2, ArmourPassive: 4), bare, "SP regained in 2 s", Way.More },
            // An active skill's levels against its first.
            { "Sonic Wave Lv.5 (weapon 0)", new(WeaponActive: 4), bare, "damage of the weapon's skill", Way.More },
            { "Lightning Lv.5 (weapon 1)", new(Weapon: 1, WeaponActive: 4), new(Weapon: 1), "damage of the weapon's skill", Way.More },
            { "Summon Sword Lv.5 (weapon 2)", new(Weapon: 2, WeaponActive: 4), new(Weapon: 2), "damage of the weapon's skill", Way.More },
            { "Black Slash Lv.5 (armour 0)", new(ArmourActive: 4), bare, "damage of the armour's skill", Way.More },
            { "Energy Bomb Lv.5 (armour 1)", new(Armour: 1, ArmourActive: 4), new(Armour: 1), "damage of the armour's skill", Way.More },
            { "Sword Pressure Lv.5 (armour 2)", new(Armour: 2, ArmourActive: 4), new(Armour: 2), "damage of the armour's skill", Way.More },
            { "Vitality Rune V", new(Runes: 115), bare, "maximum HP", Way.More },
            { "Spirit Rune V", new(Runes: 125), bare, "maximum SP", Way.More },
            { "Fortune Rune V", new(Runes: 135), bare, "crystals a kill drops", Way.More },
            // The hunger rune's drain comes with the kill, not with each hit.
            { "Hunger Rune V", new(Runes: 145), bare, "HP a kill restores", Way.More },
            { "Bleeding Rune V", new(Runes: 155), bare, "hits of 30 that bleed", Way.More },
            { "Burn Rune V", new(Runes: 165), bare, "hits of 30 that burn", Way.More },
            { "Poison Rune V", new(Runes: 175), bare, "hits of 30 that poison", Way.More },
            { "Freeze Rune V", new(Runes: 185), bare, "hits of 30 that freeze", Way.More },
        };
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_item_changes_what_it_says_it_changes_the_way_its_text_says(string item, Outfit with, Outfit without, string measure, Way way)
    {
        // The stage of the first figure is disposed before the second one is built, so the two
        // runs never overlap.
        var withIt = Measure(with, measure);
        var withoutIt = Measure(without, measure);
        var line = $"{item}: {measure} is {withIt} with it, {withoutIt} without";
        switch (way)
        {
            // The comparison is strict, so an item that changes nothing fails both the More and
            // the Less rows.
            case Way.More: Assert.True(withIt > withoutIt, line); break;
            case Way.Less: Assert.True(withIt < withoutIt, line); break;
            // Same allows for float noise: 20 against 20.0005 passes, 20 against 20.002 fails.
            default: Assert.True(Math.Abs(withIt - withoutIt) < 1e-3f, line); break;
        }
    }

    private static float Measure(Outfit outfit, string measure)
    {
        // Only the kills need a wave: any other monster about would hit the hero and spoil the figures.
        using var stage = measure.Contains("kill", StringComparison.Ordinal)
            ? new OutfitStage(outfit, BlockStage.Wave(0, UnitType.Monster_Goblin_N))
            : new OutfitStage(outfit);
        // An unknown measure name throws here. The figure is a plain float, so it outlives the
        // stage that is disposed on return.
        return Measures[measure](stage);
    }

    // What a stretch of landed hits brings back, less what the same time would have brought back without them.
    private static float PerHit(OutfitStage stage, QVUnitModel.StatManager gauge)
    {
        // Example: a gauge of 100 is lowered to 50 and reaches 52 in an idle second, so 2 per
        // second comes by itself. It is put back to 50, then three hits in 1.5 s bring it to 59:
        // (59 - 50 - 2 * 1.5) / 3 = 2 per hit.
        gauge.AddValue(-0.5f * gauge.MaxValue);
        var idle = gauge.m_CurrentValue;
        stage.Seconds(1);
        var perSecond = gauge.m_CurrentValue - idle;
        // Puts the gauge back where the idle second began, so that the swings start from the same
        // level and with the same room to rise.
        gauge.AddValue(idle - gauge.m_CurrentValue);
        var monster = stage.Monster();
        var before = gauge.m_CurrentValue;
        var start = stage.Stage.Stage.m_StageRankData.m_User_Stage_Time;
        var landed = stage.Swing(monster, 3);
        // The time is read off the stage's clock because the swings last as long as it takes to
        // land them, and the idle gain has to be scaled to that.
        var took = stage.Stage.Stage.m_StageRankData.m_User_Stage_Time - start;
        return (gauge.m_CurrentValue - before - perSecond * took) / landed;
    }

    private static float DamageAt(OutfitStage stage, float share)
    {
        // With a share of 0.2 this takes 80 % of the maximum away, which leaves a full gauge at 20
        // %. The wait after it lets the stage run at that level before the first hit.
        stage.HP.AddValue((share - 1f) * stage.HP.MaxValue);
        stage.Seconds(0.1);
        var monster = stage.Monster();
        var landed = stage.Swing(monster, 3);
        // The constant is the HP that Monster gives by default, so the two must change together.
        return (1_000_000f - monster.HP) / landed;
    }

    private static float SkillDamage(OutfitStage stage, Key button)
    {
        var monster = stage.Monster();
        // Moves the monster from one unit ahead of the hero to two, on the side the hero faces.
        monster.Transform.Position = new System.Numerics.Vector3(stage.Hero.Transform.Position.X + stage.Hero.m_Dir * 2f, 1f, 0f);
        var keys = stage.Stage.Host.Host.Input.Device;
        keys.Press(button);
        // The key stays down over several stepped frames so that the stage sees the press; the
        // four seconds after the release give the skill time to deal its damage, which is returned
        // as a total and not per hit.
        stage.Seconds(0.1);
        keys.Release(button);
        stage.Seconds(4);
        return 1_000_000f - monster.HP;
    }

    // The hero's attack that carries the status, swung 30 times: how many landed hits left it on the monster.
    private static float Inflicted(OutfitStage stage, string status, string attack)
    {
        var monster = stage.Monster();
        var kind = QVStatusManager_Base.GetStatusFromType(status)!;
        var count = 0;
        // Strike asserts that every swing lands, so the callback runs 30 times or the test fails.
        // It runs before the attack is hidden and the next frame stepped, so the status is looked
        // up on the frame of the hit.
        stage.Strike(monster, attack, 30, () =>
        {
            if (monster.m_Model.m_StatusManager!.GetCurrentUpdateableStatus(kind) is not null)
                count++;
        });
        return count;
    }
}
