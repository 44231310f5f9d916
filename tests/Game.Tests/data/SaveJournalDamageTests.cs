using Dapper;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

/// <summary>
/// The save's write-ahead journal as a killed game or a failing disk leaves it, made by the game's own save: what a
/// kill leaves is read back without a word; committed changes a damaged journal cannot give back are kept aside and
/// told; a journal of another save is set aside and the save kept.
/// </summary>
public sealed class SaveJournalDamageTests
{
    private const int Commits = 200;
    private const int Quests = 5;
    private const int Before = 7; // the crystals in the save file itself, before the journal's commits

    /// <summary>
    /// A played save (closed, so its values are in the file), opened again for 200 crystal changes and five quests,
    /// then killed: every commit of the run stands only in the journal.
    /// </summary>
    private static KilledSave Killed(Action<SaveFile>? more = null, bool firstStart = false)
    {
        using var save = new SaveFile();
        if (!firstStart)
        {
            save.Store.Execute("update user_data set user_price = @p0", Before);
            save.Reopen();
        }
        for (var crystals = 1; crystals <= Commits; crystals++)
            save.Store.Execute("update user_data set user_price = @p0", crystals);
        for (var i = 0; i < Quests; i++)
            save.Store.Execute("insert into user_quest (uq_id, uq_diff, uq_rank, uq_amount, uq_time) values (@p0, 0, 0, 1, 0)", $"Q_{i}");
        more?.Invoke(save);
        return new KilledSave(save);
    }

    private static (int Crystals, int Quests) Values(SingSQLDB store) =>
        (store.QueryFirst<int>("select user_price from user_data"), store.QueryFirst<int>("select count(*) from user_quest"));

    // The frame of the n-th crystal change of the run (each one commit of one page).
    private static int CrystalFrame(KilledSave killed, int n) => killed.Journal.Frames.Where(f => f.EndsCommit).ElementAt(n - 1).Index;

    public static TheoryData<string> HarmlessEnds => new() { "as the kill left it", "the last frame cut short", "the last commit's page never written", "older frames after a restart" };

    [Theory]
    [MemberData(nameof(HarmlessEnds))]
    public void What_a_kill_leaves_is_read_back_without_an_alarm(string end)
    {
        using var killed = Killed(more: end == "older frames after a restart"
            ? save =>
            {
                // Folded in, then written again from the journal's start under new salts: the old frames stay behind.
                save.Store.Execute("PRAGMA wal_checkpoint");
                for (var crystals = 201; crystals <= 203; crystals++)
                    save.Store.Execute("update user_data set user_price = @p0", crystals);
            }
            : null);
        var journal = killed.Journal;
        var last = journal.Frames[^1];
        switch (end)
        {
            case "the last frame cut short":
                killed.Cut(last.Offset + 100);
                break;
            case "the last commit's page never written":
                // Its header landed (over an older frame, as after a restart) and its page did not.
                killed.Zero(last.Offset + WriteAheadJournal.FrameHeaderSize, journal.PageSize);
                break;
            case "older frames after a restart":
                Assert.Contains(journal.Frames, f => f.Salts != journal.Salts); // the fixture has frames of an older generation
                break;
        }

        var store = killed.Open();

        Assert.Null(store.m_JournalNotice);
        Assert.Null(store.m_RecoveryNotice);
        Assert.Empty(store.PendingNotices);
        Assert.Empty(killed.Others());
        var expected = end switch
        {
            "as the kill left it" => (Commits, Quests),
            "older frames after a restart" => (203, Quests),
            _ => (Commits, Quests - 1), // the torn last commit is dropped, as SQLite drops it
        };
        Assert.Equal(expected, Values(store));
        store.Close();
    }

    public static TheoryData<string, int> Damages => new()
    {
        { "a frame in the middle", Commits / 2 - 1 },
        { "the first frame", Before },
        { "the header zeroed", Before },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Committed_changes_a_damaged_journal_cannot_give_back_are_kept_aside_and_told(string damage, int crystalsLeft)
    {
        using var killed = Killed();
        switch (damage)
        {
            case "a frame in the middle":
                killed.DamagePageOf(CrystalFrame(killed, Commits / 2));
                break;
            case "the first frame":
                killed.DamagePageOf(1);
                break;
            case "the header zeroed":
                killed.Zero(0, WriteAheadJournal.HeaderSize);
                break;
        }
        var (save, journal) = (File.ReadAllBytes(killed.DBPath), File.ReadAllBytes(killed.JournalPath));

        var store = killed.Open();

        var notice = Assert.IsType<SaveJournalNotice>(store.m_JournalNotice);
        Assert.False(notice.Foreign);
        Assert.Null(store.m_RecoveryNotice);
        // Copies of the save and its journal as they were, side by side, so that the pair can still be opened.
        Assert.Equal(save, File.ReadAllBytes(notice.KeptAs));
        Assert.Equal(journal, File.ReadAllBytes(notice.KeptAs + "-wal"));
        Assert.Equal(new[] { "user_data", "user_quest" }, notice.LostParts);
        var told = Assert.Single(store.PendingNotices);
        Assert.Equal(SaveJournalNotice.DAMAGED_PART_TEXT_ID, told.TextId);
        Assert.Equal(new[] { "common/save_part/user_data", "common/save_part/user_quest" }, told.PartTextIds);
        Assert.Equal((crystalsLeft, 0), Values(store));

        // The journal's unreadable rest is gone with the open: the next start sees a sound save and says nothing more.
        store.Execute("update user_data set user_price = @p0", 1234);
        store.Close();
        var next = killed.Open();
        Assert.Null(next.m_JournalNotice);
        Assert.Equal((1234, 0), Values(next));
        next.Close();
    }

    [Fact]
    public void A_first_start_whose_whole_schema_is_in_a_damaged_journal_starts_afresh_and_says_so()
    {
        using var killed = Killed(firstStart: true);
        killed.DamagePageOf(1);

        var store = killed.Open();

        var notice = Assert.IsType<SaveJournalNotice>(store.m_JournalNotice);
        Assert.Empty(notice.LostParts!); // the readable part holds no table to tell of
        Assert.Equal(SaveJournalNotice.DAMAGED_TEXT_ID, Assert.Single(store.PendingNotices).TextId);
        Assert.Equal((0, 0), Values(store));
        Assert.Equal(8, store.QueryFirst<int>("select count(*) from user_armory_slot"));
        store.Close();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_journal_of_another_save_is_set_aside_and_the_save_kept(bool journalHoldsFirstPage)
    {
        // The other save's journal: from its first start (it holds the first page, with that file's salt), or from a
        // later run of crystal changes only (told only once SQLite fails to read the save with it).
        using var other = new SaveFile();
        if (!journalHoldsFirstPage)
            other.Store.Close(); // the first start folded into the file; the next run's journal holds crystal changes only
        for (var crystals = 1; crystals <= 3; crystals++)
            other.Store.Execute("update user_data set user_price = @p0", 5000 + crystals);
        var foreign = File.ReadAllBytes(other.DBPath + "-wal");
        Assert.Equal(journalHoldsFirstPage, WriteAheadJournal.Parse(foreign).TakenFirstPage is not null);
        using var mine = new SaveFile();
        mine.Store.Execute("update user_data set user_price = @p0", 4321);
        mine.Store.Close();
        File.WriteAllBytes(mine.DBPath + "-wal", foreign);

        var store = mine.Reopen();

        var notice = Assert.IsType<SaveJournalNotice>(store.m_JournalNotice);
        Assert.True(notice.Foreign);
        Assert.Null(store.m_RecoveryNotice);
        Assert.Equal(foreign, File.ReadAllBytes(notice.KeptAs));
        Assert.Equal(SaveJournalNotice.FOREIGN_TEXT_ID, Assert.Single(store.PendingNotices).TextId);
        Assert.Equal(4321, store.QueryFirst<int>("select user_price from user_data"));
        Assert.Empty(Directory.GetFiles(mine.FolderPath, QV_DBManager.FILE_NAME + ".unreadable-*"));
    }

    public static TheoryData<int> CutLengths => new() { 40_960, 40_000 };

    [Theory]
    [MemberData(nameof(CutLengths))]
    public void A_save_cut_short_is_rebuilt_from_the_tables_still_whole(int length)
    {
        using var save = new SaveFile();
        save.Store.Execute("update user_data set user_price = @p0, user_level = @p1", 4321, 7);
        for (var i = 1; i < 16; i++)
            save.Store.Execute("insert into stage_data (s_id, s_type, s_state) values (@p0, 0, 2)", i);
        for (var i = 0; i < 10; i++)
            save.Store.Execute("insert into user_alert (id, type, text, is_check) values (@p0, 0, @p1, 0)", $"A{i}", new string('x', 100));
        for (var i = 0; i < 30; i++)
            save.Store.Execute("insert into user_quest (uq_id, uq_diff, uq_rank, uq_amount, uq_time) values (@p0, 0, 0, @p1, 0)", $"Q_{i}", i);
        save.Store.Close();
        Assert.True(new FileInfo(save.DBPath).Length > length, "the fixture needs pages past the cut");
        using (var file = new FileStream(save.DBPath, FileMode.Open))
            file.SetLength(length);

        var store = save.Reopen();

        var notice = Assert.IsType<SaveRecoveryNotice>(store.m_RecoveryNotice);
        Assert.NotNull(notice.Copied);
        Assert.Equal(length, new FileInfo(notice.MovedTo).Length);
        Assert.Equal((4321, 7), store.QueryFirst<(int, int)>("select user_price, user_level from user_data"));
        Assert.Equal(16, save.Count("stage_data"));
        Assert.Equal(10, save.Count("user_alert"));
        Assert.Equal(8, save.Count("user_armory_slot"));
        Assert.Contains("user_quest", notice.Incomplete);
        Assert.DoesNotContain("user_data", notice.Incomplete);
    }

    [Fact]
    public void A_rebuild_is_told_at_every_start_until_it_has_been_shown()
    {
        using var save = new SaveFile();
        save.Store.Execute("insert into user_quest (uq_id, uq_diff, uq_rank, uq_amount, uq_time) values ('Q', 0, 0, 1, 0)");
        save.Store.Close();
        DamagedSave.Damage(save.Settings(), DamagedSave.RootPage(save.Settings(), "user_quest"));
        Assert.NotNull(save.Reopen().m_RecoveryNotice);

        // Killed before the player saw it: the next start (which finds a sound save) still has it to tell.
        var told = Assert.Single(save.Reopen().PendingNotices);
        Assert.Equal(SaveRecoveryNotice.REPAIRED_PART_TEXT_ID, told.TextId);
        Assert.Equal(new[] { "common/save_part/user_quest" }, told.PartTextIds);

        new SaveNoticeFile(save.Settings()).Remove(told.TextId);
        Assert.Empty(save.Reopen().PendingNotices);
        Assert.False(File.Exists(save.DBPath + SaveNoticeFile.Suffix));
    }
}
