/*
 * Tests how NetUtils.GetArrToSql turns a list of items into SQL with bound parameters. Given an
 * opening text and a separator, it joins all items into one statement; given only items and a
 * builder, it makes one statement per item. The results are run against a SaveFile and read back.
 */
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

public sealed class StatementListTests
{
    [Fact]
    public void A_multi_row_insert_binds_every_value_of_every_item()
    {
        using var save = new SaveFile();
        var items = new[] { ("QV.data.ArmVO-Weapon-2", "it's new"), ("QV.data.MateriaVO-111", "x\"y") };
        var insert = NetUtils.GetArrToSql("insert into user_alert (id, type, text, is_check) values", items,
            a => new SqlStatement("({0}, 0, {1}, 0)", new object?[] { a.Item1, a.Item2 }), ",")!;

        Assert.Equal("insert into user_alert (id, type, text, is_check) values (@p0, 0, @p1, 0),(@p2, 0, @p3, 0)", insert.Single().Text);
        Assert.True(save.Store.Execute(insert));
        Assert.Equal(items, save.Store.Query<user_alert>("select * from user_alert order by id").Select(r => (r.id!, r.text!)));
    }

    [Fact]
    public void The_short_form_makes_one_statement_per_item_and_both_change_their_rows()
    {
        using var save = new SaveFile();
        var list = NetUtils.GetArrToSql(new[] { (2, 0), (3, 1) },
            s => new SqlStatement("update user_armory_slot set w_lock_state = 1 where wid = {0} and w_type = {1}", new object?[] { s.Item1, s.Item2 }))!;

        Assert.Equal(2, list.Count);
        Assert.True(save.Store.Execute(list));
        Assert.Equal(2, save.Store.QueryFirst<SQL_Count>(
            "select count(*) as cnt from user_armory_slot where w_lock_state = 1 and ((wid = 2 and w_type = 0) or (wid = 3 and w_type = 1))").cnt);
    }

    [Fact]
    public void An_empty_or_absent_list_gives_no_statement()
    {
        // Null, not an empty list, so callers must check before executing.
        Assert.Null(NetUtils.GetArrToSql("insert", Array.Empty<int>(), i => new SqlStatement("({0})", new object?[] { i }), ","));
        Assert.Null(NetUtils.GetArrToSql<int>(null, i => new SqlStatement("({0})", new object?[] { i })));
    }
}
