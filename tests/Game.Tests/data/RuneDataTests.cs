/*
 * Checks how the rune document Stage_Item_File/App_Item_Materia combines with two tables of the
 * save: user_materia_unlock, which lists owned runes, and user_materia_bag, whose rows are the
 * slots. The tests write these tables with SQL, then read lock states, slotted runes, summed
 * bonuses and the hero's totals. Slot changes show up in GetCurrentEquip even after the hub is
 * built, while the unlock rows and document edits here are written before the hub is first read.
 */
using Game.Tests.Support;
using QV.data;
using static QV.data.MateriaVO;

namespace Game.Tests.data;

public sealed class RuneDataTests
{
    /// <summary>
    /// Keeps the order of m_MateriaArr, in which level one comes first, so the expected arrays read
    /// from level one to level five.
    /// </summary>
    private static LockType[] Locks(MateriaGroupVO group) => group.m_MateriaArr.Select(r => (LockType)r.m_IsLock).ToArray();

    [Fact]
    public void On_a_fresh_save_every_rune_is_locked_and_nothing_is_slotted()
    {
        using var game = new TestGame();
        var runes = game.Hub.m_MateriaData;

        Assert.Equal(8, runes.GetMateriaData().Count);
        Assert.All(runes.GetMateriaData(), g => Assert.False(g.IsUnlock));
        Assert.All(runes.GetMateriaData().SelectMany(g => g.m_MateriaArr), r => Assert.Equal((int)LockType.Lock, r.m_IsLock));
        // The slot rows already exist on a fresh save, since later tests update them without
        // inserting. Empty ones are left out of the result.
        Assert.Empty(runes.GetCurrentEquip());
        Assert.Empty(runes.GetCurrentBonusValue());
        Assert.False(runes.IsUnlockRune);
    }

    /// <summary>
    /// Runes 121 to 125 form group SP. Owning 121, its level one, turns the levels not owned into
    /// UnLockAble. Owning only 122 opens the group, but the rest stay Lock because level one is
    /// missing. Rune 131 belongs to another group and leaves SP untouched.
    /// </summary>
    public static TheoryData<int[], LockType[], bool> UnlockCases => new()
    {
        { new[] { 121 }, new[] { LockType.UnLock, LockType.UnLockAble, LockType.UnLockAble, LockType.UnLockAble, LockType.UnLockAble }, true },
        { new[] { 122 }, new[] { LockType.Lock, LockType.UnLock, LockType.Lock, LockType.Lock, LockType.Lock }, true },
        { new[] { 121, 123 }, new[] { LockType.UnLock, LockType.UnLockAble, LockType.UnLock, LockType.UnLockAble, LockType.UnLockAble }, true },
        { new[] { 131 }, new[] { LockType.Lock, LockType.Lock, LockType.Lock, LockType.Lock, LockType.Lock }, false },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void Owning_level_one_of_a_group_makes_its_other_levels_buyable(int[] unlocked, LockType[] spLocks, bool spOpen)
    {
        using var game = new TestGame();
        foreach (var id in unlocked)
            game.Sql("insert into user_materia_unlock (i_id, isCheck) values (@p0, 0)", id);
        var groups = game.Hub.m_MateriaData.GetMateriaData();

        var sp = groups.Single(g => g.m_ID == "SP");
        Assert.Equal(spLocks, Locks(sp));
        Assert.Equal(spOpen, sp.IsUnlock);
        // Groups with an owned rune come first.
        Assert.True(groups.First().IsUnlock);
        // True for the 131 case as well, where SP itself stays locked: an owned rune in another
        // group is enough.
        Assert.True(game.Hub.m_MateriaData.IsUnlockRune);
    }

    [Fact]
    public void Slotted_runes_of_one_parameter_add_up_in_value_and_icon_level()
    {
        using var game = new TestGame();
        game.Sql("update user_materia_bag set mid = 112 where sid = 0");
        game.Sql("update user_materia_bag set mid = 114 where sid = 3");
        game.Sql("update user_materia_bag set mid = 152 where sid = 1");
        var runes = game.Hub.m_MateriaData;

        // The order follows the slot id, not the order of the updates: slots 0, 1 and 3 give 112,
        // 152 and 114, and the empty slot 2 is passed over.
        Assert.Equal(new[] { 112, 152, 114 }, runes.GetCurrentEquip().Select(r => r.m_DBID));
        var bonus = runes.GetCurrentBonusValue();
        // The two HP runes are summed as floats, so the comparison allows for rounding at five
        // decimals.
        Assert.Equal(0.3f, bonus["HP"], 5);
        Assert.Equal(2f, bonus["_Status_Bleeding"]);
        var icons = QVAppDataManagerMateria.GetCurrentEquipStatusUI(runes.GetCurrentEquip());
        // The icon level is the sum of the rune levels, 2 + 4 = 6 for HP. The second key has a
        // double underscore because the parameter name itself starts with one.
        Assert.Equal((2 + 4, 2), (icons["buff_icon_HP"], icons["buff_icon__Status_Bleeding"]));
    }

    [Fact]
    public void An_empty_slot_is_never_mistaken_for_rune_zero_and_unknown_runes_are_skipped()
    {
        using var game = new TestGame();
        // Rune 112, which no chapter gives as a reward.
        game.Edit("Stage_Item_File/App_Item_Materia", doc => doc[0]["_Data"][1].Set("_DB_ID", 0));
        game.Sql("update user_materia_bag set mid = 999 where sid = 2");
        var runes = game.Hub.m_MateriaData;

        // Rune 0 now exists, so reading an empty slot as id 0 would make it appear as slotted. The
        // next line shows that it does not.
        Assert.NotNull(runes.GetRuneFromID(0));
        Assert.Empty(runes.GetCurrentEquip());

        game.Sql("update user_materia_bag set mid = 0 where sid = 3");
        Assert.Equal(new[] { 0 }, runes.GetCurrentEquip().Select(r => r.m_DBID));
    }

    [Fact]
    public void Slotted_runes_raise_the_heros_totals_and_status_levels()
    {
        using var game = new TestGame();
        game.Sql("update user_materia_bag set mid = 115 where sid = 0");
        game.Sql("update user_materia_bag set mid = 163 where sid = 1");
        var user = game.User;

        // The rune's 0.25 applies to the base of 200 alone: 50 + 200 + 0 + 60 = 310. Applied to
        // the whole 260 it would give 325.
        Assert.Equal((int)(0.25f * 200 + 200 + 0 + 60), user.m_HP_Total);
        Assert.Equal(3, user.m_PCStatusLV["_Status_Burn"].m_Level);
        // A status without a slotted rune is still present in the table, at level 0.
        Assert.Equal(0, user.m_PCStatusLV["_Status_Freeze"].m_Level);
        Assert.Contains(user.m_LVStatusUIData, r => (string)r["_IconName"] == "buff_icon__Status_Burn" && (int)r["_Level"] == 3);
    }

    [Fact]
    public void Rune_texts_and_icons_come_from_the_rune_and_its_group()
    {
        using var game = new TestGame();
        var rune = game.Hub.m_MateriaData.GetRuneFromID(133)!;

        // The level shows up as a Roman numeral in the name, and the format holds the label and
        // the value pattern with a bar between them.
        Assert.Equal((3, "Crystal", "Fortune Rune III", "Crystals|+{0:0%}"), (rune.m_Level, rune.m_ParamName, rune.m_Name, rune.m_PramFormat));
        Assert.Equal("img/95_MateriaIcon/rune_Crystal_3_Large", rune.m_IconSpritePathLarge);
    }

    [Fact]
    public void A_group_without_runes_fails_the_first_query()
    {
        using var game = new TestGame();
        game.Edit("Stage_Item_File/App_Item_Materia", doc => doc[1].Set("_Data", Engine.Json.JsonData.NewArray()));
        // The empty group is noticed when Hub is read, not when the document is edited.
        Assert.Contains("no runes", Assert.Throws<GameDataException>(() => game.Hub).Message);
    }
}
