using System.Buffers.Binary;
using Dapper;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace QV.data;

/// <summary>
/// Which parts of the save the changes that a damaged journal cannot give back had touched. The journal's pages are
/// encrypted, so their tables cannot be read off them; instead a scratch copy of the save gets the journal's readable
/// part and, as one more commit, every page those changes wrote, spoiled: the tables that then fail to read are the
/// ones standing on those pages. Page 1 (the file header and the table list) is left out, as a spoiled copy of it
/// would hide every table.
/// </summary>
internal static class SaveJournalLoss
{
    /// <summary>The tables (of the save's twelve) the lost changes touched; none when that cannot be told.</summary>
    public static IReadOnlyList<string>? LostParts(QV_DBManager settings, WriteAheadJournal journal, Logger log)
    {
        var pages = journal.LostPages.Where(f => f.Page != 1).ToList();
        if (pages.Count == 0)
            return Array.Empty<string>();
        var scratch = settings.DBPath + ".journal-check";
        try
        {
            SaveRescue.DeleteWithJournal(scratch);
            File.Copy(settings.DBPath, scratch);
            File.WriteAllBytes(scratch + "-wal", SpoiledJournal(journal, pages, new FileInfo(scratch).Length));
            using var connection = settings.GetDBConnection(scratch);
            var tables = connection.Query<string>("select name from sqlite_master where type = 'table'").ToHashSet(StringComparer.Ordinal);
            return SaveSchema.TABLE_NAMES.Where(t => tables.Contains(t) && !Readable(connection, t)).ToList();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"which parts of the save the damaged journal held changes to cannot be told ({e.Message})");
            return null;
        }
        finally
        {
            try
            {
                SaveRescue.DeleteWithJournal(scratch);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"the scratch copy \"{scratch}\" could not be removed ({e.Message})");
            }
        }
    }

    private static bool Readable(SqliteConnection connection, string table)
    {
        try
        {
            // The name is one of the schema's own.
            using var command = connection.CreateCommand();
            command.CommandText = $"select * from {table} not indexed";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
            }
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    // The readable part as it stands (with a header of its own when the journal's is gone), then one commit of every
    // lost page with its bytes inverted, so that no copy of it can pass the cipher's check.
    private static byte[] SpoiledJournal(WriteAheadJournal journal, IReadOnlyList<WriteAheadJournal.Frame> pages, long mainLength)
    {
        var size = journal.PageSize;
        using var output = new MemoryStream();
        ulong checksum;
        if (journal.HeaderValid)
        {
            output.Write(journal.TakenPart);
            checksum = journal.ChecksumAfterTaken;
        }
        else
        {
            var header = new byte[WriteAheadJournal.HeaderSize];
            BinaryPrimitives.WriteUInt32BigEndian(header, journal.BigEndian ? WriteAheadJournal.MagicBigEndian : WriteAheadJournal.MagicLittleEndian);
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), WriteAheadJournal.Version);
            BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(8), (uint)size);
            BinaryPrimitives.WriteUInt64BigEndian(header.AsSpan(16), journal.Salts);
            checksum = WriteAheadJournal.Checksum(0, header.AsSpan(0, 24), journal.BigEndian);
            BinaryPrimitives.WriteUInt64BigEndian(header.AsSpan(24), checksum);
            output.Write(header);
        }
        var before = journal.SizeAfterTaken != 0 ? journal.SizeAfterTaken : (uint)(mainLength / size);
        var after = Math.Max(before, pages.Max(f => f.Page));
        var frame = new byte[journal.FrameSize];
        for (var i = 0; i < pages.Count; i++)
        {
            var head = frame.AsSpan(0, WriteAheadJournal.FrameHeaderSize);
            var page = frame.AsSpan(WriteAheadJournal.FrameHeaderSize);
            journal.PageOf(pages[i]).CopyTo(page);
            for (var b = 0; b < page.Length; b++)
                page[b] = (byte)~page[b];
            BinaryPrimitives.WriteUInt32BigEndian(head, pages[i].Page);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], i == pages.Count - 1 ? after : 0u);
            BinaryPrimitives.WriteUInt64BigEndian(head[8..], journal.Salts);
            checksum = WriteAheadJournal.Checksum(checksum, head[..8], journal.BigEndian);
            checksum = WriteAheadJournal.Checksum(checksum, page, journal.BigEndian);
            BinaryPrimitives.WriteUInt64BigEndian(head[16..], checksum);
            output.Write(frame);
        }
        return output.ToArray();
    }
}
