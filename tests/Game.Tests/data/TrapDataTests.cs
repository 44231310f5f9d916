/*
 * Tests the instant traps: their records, the owned counts, the three bag slots and the unlocks.
 * The save is mostly prepared through SQL before game.Hub creates the trap objects; where it
 * changes afterwards, the test looks at how memory and save are kept in step. UseItem is checked
 * on both sides, in the object's m_ItemNum and in the inventory and bag tables. Faulty records are
 * expected to end in a GameDataException.
 */
using Engine.Core;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

public sealed class TrapDataTests
{
    /// <summary>
    /// Sorted by slot, so the position in the array is the slot number. An empty slot holds -1.
    /// </summary>
    private static int[] Bag(TestGame game) =>
        game.Save.Store.Query<user_trap_bag>("select * from user_trap_bag order by sid").Select(b => b.id).ToArray();

    [Fact]
    public void On_a_fresh_save_every_trap_is_locked_with_none_owned()
    {
        using var game = new TestGame();
        var items = game.Hub.m_ItemData;

        Assert.Equal(new[] { 11, 12, 13, 14, 15 }, items.GetInvenData().Keys.Order());
        Assert.All(items.GetInvenData().Values, t => Assert.Equal((true, 0), (t.m_IsLock, t.m_ItemNum)));
        Assert.False(items.IsUnlockItem);
        Assert.Equal(new ItemInstantVO?[] { null, null, null }, items.GetTrapBagData());
    }

    /// <summary>
    /// Two are owned and slots 0 and 1 hold the trap as well. The first two uses lower the count
    /// from 2 to 1 and then 0; the third empties slot 1, the higher one, and slot 0 keeps its trap.
    /// </summary>
    [Fact]
    public void Using_a_trap_spends_the_count_first_then_empties_the_highest_bag_slot_holding_it()
    {
        using var game = new TestGame();
        game.Sql("update user_trap_inven set num = 2 where id = 12");
        game.Sql("insert into user_trap_unlock (i_id, isCheck) values (12, 0)");
        game.Sql("update user_trap_bag set id = 12 where sid in (0, 1)");
        var items = game.Hub.m_ItemData;
        var blizzard = items.GetTrapFromID(12)!;

        var counts = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(items.UseItem(blizzard));
            counts.Add(blizzard.m_ItemNum);
        }

        Assert.Equal(new[] { 1, 0, 0 }, counts);
        Assert.Equal(new[] { 12, -1, -1 }, Bag(game));
        Assert.Equal(0, game.Save.Store.QueryFirst<user_trap_inven>("select * from user_trap_inven where id = 12").num);
        Assert.Equal(new[] { 12 }, items.GetTrapBagData().Select(t => t?.m_DBID ?? -1).Where(id => id != -1));
    }

    [Fact]
    public void Using_a_trap_that_is_neither_owned_nor_bagged_changes_nothing()
    {
        using var game = new TestGame();
        var golem = game.Hub.m_ItemData.GetTrapFromID(11)!;
        Assert.False(game.Hub.m_ItemData.UseItem(golem));
        Assert.Equal(new[] { -1, -1, -1 }, Bag(game));
    }

    [Theory]
    [InlineData("delete from user_trap_inven where id = 13")]
    [InlineData("update user_trap_inven set num = 0 where id = 13")]
    public void A_count_the_save_did_not_take_is_not_spent_and_never_goes_below_zero(string change)
    {
        using var game = new TestGame();
        game.Sql("update user_trap_inven set num = 3 where id = 13");
        var items = game.Hub.m_ItemData;
        var slow = items.GetTrapFromID(13)!;
        // Changed only after the trap object has read its 3, so memory and save disagree. The use
        // must then fail on the save's answer and leave the 3 in memory.
        game.Sql(change);

        Assert.False(items.UseItem(slow));
        Assert.Equal(3, slow.m_ItemNum);
        Assert.DoesNotContain(game.Save.Store.Query<user_trap_inven>("select * from user_trap_inven"), i => i.num < 0);
    }

    [Fact]
    public void Unlocks_are_read_once_the_objects_exist_and_unlocked_traps_list_first()
    {
        using var game = new TestGame();
        var items = game.Hub.m_ItemData;
        Assert.True(items.GetTrapFromID(14)!.m_IsLock);

        // The trap objects already exist here, so the new rows have no effect until UpdateDBUnlock
        // reads them.
        game.Sql("insert into user_trap_unlock (i_id, isCheck) values (14, 0), (15, 0)");
        items.UpdateDBUnlock();

        Assert.True(items.IsUnlockItem);
        // The ids are sorted before comparing: the test demands that unlocked traps come first,
        // not in which order among themselves.
        Assert.Equal(new[] { 14, 15 }, items.GetInvenDataList().Take(2).Select(t => t.m_DBID).Order());
        Assert.All(items.GetInvenDataList().Skip(2), t => Assert.True(t.m_IsLock));

        // An unlock row for an id without a trap is an error and is not skipped.
        game.Sql("insert into user_trap_unlock (i_id, isCheck) values (77, 0)");
        Assert.Throws<GameDataException>(() => items.UpdateDBUnlock());
    }

    [Fact]
    public void A_trap_defined_but_missing_from_the_saved_inventory_shows_none_owned_and_locked()
    {
        using var game = new TestGame();
        game.Sql("update user_trap_inven set num = 4 where id = 15");
        game.Sql("insert into user_trap_unlock (i_id, isCheck) values (15, 0)");
        // Only the inventory row goes; the definition stays, so trap 11 must still be created with
        // defaults, and trap 15 must keep its own count and unlock.
        game.Sql("delete from user_trap_inven where id = 11");
        var items = game.Hub.m_ItemData;

        Assert.Equal((0, true), (items.GetTrapFromID(11)!.m_ItemNum, items.GetTrapFromID(11)!.m_IsLock));
        Assert.Equal((4, false), (items.GetTrapFromID(15)!.m_ItemNum, items.GetTrapFromID(15)!.m_IsLock));
    }

    [Theory]
    [InlineData(11, "QVUnitAction_Item_Instant_Golem")]
    [InlineData(12, "QVUnitAction_Item_Instant_Blizzard")]
    [InlineData(13, "QVUnitAction_Item_Instant_Slow")]
    [InlineData(14, "QVUnitAction_Item_Instant_Confuse")]
    [InlineData(15, "QVUnitAction_Item_Instant_Poison")]
    [InlineData(16, null)]
    [InlineData(0, null)]
    public void Each_trap_id_has_its_action(int id, string? action) => Assert.Equal(action, ItemInstantVO.GetTrap(id));

    /// <summary>
    /// A leading # or 0x is optional and letter case does not matter. Hexadecimal 80 is 128, and
    /// with eight digits the last two, cc, have no effect on the colour.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0)]
    [InlineData("0xFF8000", 255, 128, 0)]
    [InlineData("ff8000cc", 255, 128, 0)]
    [InlineData("#9FD8FF", 159, 216, 255)]
    public void Background_colours_are_hexadecimal_red_green_blue(string text, byte r, byte g, byte b) =>
        Assert.Equal(Color.FromBytes(r, g, b), ItemInstantVO.ParseColor(text, "test"));

    /// <summary>
    /// Covers letters outside the hexadecimal range, too few digits and an empty text; none of them
    /// falls back to a default colour.
    /// </summary>
    [Theory]
    [InlineData("#GG8000")]
    [InlineData("#FF80")]
    [InlineData("")]
    public void A_colour_that_is_not_hexadecimal_is_an_error(string text) =>
        Assert.Throws<GameDataException>(() => ItemInstantVO.ParseColor(text, "test"));

    [Fact]
    public void Trap_records_give_their_properties_texts_and_a_screen_sized_attack()
    {
        using var game = new TestGame();
        var slow = game.Hub.m_ItemData.GetTrapFromID(13)!;

        Assert.Equal((6f, 0.4f), (slow.GetPropData("p_Slow_Time"), slow.GetPropData("p_Slow_Value")));
        // Asking for a property the record lacks throws, so a wrong name is not mistaken for a
        // value of 0.
        Assert.Throws<GameDataException>(() => slow.GetPropData("p_FreezeTime"));
        Assert.Equal(new System.Numerics.Vector2(25f, 20f), slow.m_AttackVO.m_ColliderSize);
        Assert.Equal(("Slow Field", 150, 75), (slow.m_Name, slow.m_PriceBuy, slow.m_PriceSell));
    }

    [Fact]
    public void A_trap_without_properties_has_no_property_table()
    {
        using var game = new TestGame();
        game.Edit("Stage_Item_File/App_Item_Instant", doc => doc["Trap_Golem"].Remove("_Prop"));
        var golem = game.Hub.m_ItemData.GetTrapFromID(11)!;

        // The table is null here and not empty, so code that reads it directly must check.
        // GetPropData still reports the same kind of error as for an unknown name.
        Assert.Null(golem.m_DicPropData);
        Assert.Throws<GameDataException>(() => golem.GetPropData("p_FreezeTime"));
    }

    [Fact]
    public void A_record_without_a_price_fails_the_first_query()
    {
        using var game = new TestGame();
        game.Edit("Stage_Item_File/App_Item_Instant", doc => doc["Trap_Slow"].Remove("_PriceBuy"));

        // The chapter rewards look their traps up while the hub is set up: that is the first query.
        Assert.Contains("_PriceBuy", Assert.Throws<GameDataException>(() => game.Hub).Message);
    }
}
