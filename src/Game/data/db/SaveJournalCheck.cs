using Engine.Diagnostics;

namespace QV.data;

/// <summary>
/// The save's journal looked at before the save is opened, while SQLite has not yet read it (and so cannot yet leave
/// out, or write over, what it holds). A journal whose copy of the save's first page carries another file's salt
/// belongs to another save: it is set aside whole. A damaged journal (whole commits standing past a frame SQLite
/// refuses) is copied aside together with the save, so nothing it held is lost, before the save opens with the
/// journal's readable part.
/// </summary>
internal static class SaveJournalCheck
{
    /// <summary>The cipher keeps the first 16 bytes of a save (its key salt) in the clear, in the file and in every journal copy of page 1.</summary>
    private const int SaltLength = 16;

    public static string JournalPath(QV_DBManager settings) => settings.DBPath + "-wal";

    public static bool HasJournal(QV_DBManager settings)
    {
        var journal = new FileInfo(JournalPath(settings));
        return journal.Exists && journal.Length > 0;
    }

    /// <param name="asideName">A new, unused name beside the save for files of the given kind.</param>
    /// <returns>What was done, or none when the journal (if any) can be read as it is.</returns>
    public static SaveJournalNotice? BeforeOpen(QV_DBManager settings, Func<string, string> asideName, Logger log)
    {
        if (!HasJournal(settings))
            return null;
        var path = JournalPath(settings);
        var journal = WriteAheadJournal.Read(path);
        if (ForeignReason(settings, journal) is { } reason)
        {
            var target = asideName("foreign-journal");
            SetAside(settings, target);
            return new SaveJournalNotice(true, target + "-wal", reason);
        }
        if (!journal.IsDamaged)
        {
            if (journal.PageSize == 0)
                log.Warning($"the save's journal \"{path}\" holds no frame that can be read; it is left out");
            return null;
        }
        var kept = asideName("journal-damaged");
        File.Copy(settings.DBPath, kept);
        File.Copy(path, kept + "-wal");
        var where = journal.FirstBadFrame is 0 ? "its header" : $"frame {journal.FirstBadFrame}";
        return new SaveJournalNotice(false, kept,
            $"the journal cannot be read past {where}, and {journal.LostCommits.Count} whole commit(s) stand beyond it")
        {
            LostParts = SaveJournalLoss.LostParts(settings, journal, log),
        };
    }

    /// <summary>Moves the journal and its index to <paramref name="target"/> + "-wal" / "-shm".</summary>
    public static void SetAside(QV_DBManager settings, string target)
    {
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(settings.DBPath + suffix))
                File.Move(settings.DBPath + suffix, target + suffix, overwrite: true);
    }

    /// <summary>Puts a journal set aside back beside the save.</summary>
    public static void PutBack(QV_DBManager settings, string target)
    {
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(target + suffix))
                File.Move(target + suffix, settings.DBPath + suffix, overwrite: true);
    }

    // SQLite would lay the journal's pages over the save whatever file they came from; the cipher would then refuse
    // them and the whole save with them.
    private static string? ForeignReason(QV_DBManager settings, WriteAheadJournal journal)
    {
        if (journal.TakenFrames == 0)
            return null;
        var save = new FileInfo(settings.DBPath);
        if (!save.Exists || save.Length < SaltLength)
            return "the journal has no save of its own beside it";
        if (journal.TakenFirstPage is not { } first)
            return null;
        var salt = new byte[SaltLength];
        using (var stream = save.OpenRead())
            stream.ReadExactly(salt);
        return journal.PageOf(first)[..SaltLength].SequenceEqual(salt) ? null : "the journal was written for another save file";
    }
}
