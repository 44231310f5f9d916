/*
 * Checks changes opened with BeginChange on the save store. Statements up to Commit reach the file
 * together or not at all, and a second BeginChange inside the first joins it without a commit of
 * its own on disk. OnCommitted actions wait for the outer commit, and OnRollBack actions run once
 * the statements are undone. Row reads through the open store and sees uncommitted work, while
 * OnDisk shows only what has been committed.
 */
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

/// <summary>A change of the save: its statements kept together or not at all, with the values held beside them following.</summary>
public class SaveChangeTests
{
    /// <summary>
    /// Both columns are read through SQL_Count by naming them cnt. An untouched save gives (0, 1).
    /// </summary>
    private static (int Crystals, int Level) Row(SingSQLDB store) =>
        (store.QueryFirst<SQL_Count>("select user_price as cnt from user_data").cnt,
            store.QueryFirst<SQL_Count>("select user_level as cnt from user_data").cnt);

    /// <summary>
    /// Reads a copy of the save taken at this moment, so a change still open is not in it.
    /// </summary>
    private static (int, int) OnDisk(SaveWritePoints points) => SaveWritePoints.Read(points.CopyNow(), Row);

    [Fact]
    public void A_joined_part_is_kept_with_the_whole_and_what_waits_for_the_commit_runs_only_then()
    {
        using var save = new SaveFile();
        var store = save.Store;
        using var points = new SaveWritePoints(store);
        var told = new List<string>();

        using (var change = store.BeginChange())
        {
            store.Execute("update user_data set user_price = 300");
            using (var part = store.BeginChange())
            {
                store.Execute("update user_data set user_level = 4");
                part.OnCommitted(() => told.Add("part"));
                part.Commit();
            }
            // The part has committed and ended, yet the outer change is still the current one and
            // nothing is on disk.
            Assert.Same(change, store.m_CurrentChange);
            Assert.Equal((300, 4), Row(store));
            Assert.Equal((0, 1), OnDisk(points));
            Assert.Empty(told);
            change.Commit();
            Assert.True(change.IsCommitted);
        }

        Assert.Equal(new[] { "part" }, told);
        Assert.Null(store.m_CurrentChange);
        Assert.Equal((300, 4), OnDisk(points));
        // Statements outside a change commit on their own again.
        store.Execute("update user_data set user_price = 5");
        Assert.Equal((5, 4), OnDisk(points));
    }

    /// <summary>
    /// Four ways for a change to fail, all held to the same result. In three of them the joined
    /// part has committed, which shows that its statements and held values are still undone with
    /// the whole.
    /// </summary>
    [Theory]
    [InlineData("a joined part ended without its commit")]
    [InlineData("the commit refused")]
    [InlineData("ended without a commit")]
    [InlineData("the save closed")]
    public void A_change_not_kept_leaves_the_save_as_it_was_and_puts_the_held_values_back_newest_first(string how)
    {
        using var save = new SaveFile();
        var store = save.Store;
        using var points = new SaveWritePoints(store);
        var putBack = new List<string>();
        var told = false;

        // Not in a using block, because the ways of ending it below differ, and one of them closes
        // the store with the change still open.
        var change = store.BeginChange();
        store.Execute("update user_data set user_price = 300");
        // Each restore sees the save as it was: it rolls back first.
        change.OnRollBack(() => putBack.Add($"crystals read {Row(store).Crystals}"));
        change.OnCommitted(() => told = true);
        using (var part = store.BeginChange())
        {
            store.Execute("update user_data set user_level = 4");
            part.OnRollBack(() => putBack.Add("level"));
            if (how != "a joined part ended without its commit")
                part.Commit();
        }
        switch (how)
        {
            case "a joined part ended without its commit":
                // The part that ended uncommitted spoils the whole change, so the outer Commit
                // throws even though it was called.
                Assert.Throws<SaveWriteException>(change.Commit);
                break;
            case "the commit refused":
                points.RefuseCommit = true;
                Assert.Throws<SaveWriteException>(change.Commit);
                points.RefuseCommit = false;
                break;
            case "ended without a commit":
                change.Dispose();
                break;
            case "the save closed":
                store.Close();
                break;
        }

        // "level" was registered last and runs first. The other action reads 0, not 300, so the
        // statements were already undone when it ran.
        Assert.Equal(new[] { "level", "crystals read 0" }, putBack);
        Assert.False(told);
        Assert.False(change.IsCommitted);
        Assert.Null(store.m_CurrentChange);
        // In the closed case this read comes after store.Close, so the store must still answer
        // once closed.
        Assert.Equal((0, 1), Row(store));
        Assert.Equal((0, 1), Row(save.Reopen()));
    }
}
