using Engine.Diagnostics;
using Engine.Json;
using Engine.Storage;

namespace QV.data;

/// <summary>
/// What the player is still to be told about their save (kept aside, rebuilt, its journal set aside), in a small file
/// beside the save ("GameData.db.notice") until the player has seen it. It is written before the files it tells
/// of are moved, so a game killed at any moment after that still tells it at the next start. The save's own twelve
/// tables hold none of it.
/// </summary>
public sealed class SaveNoticeFile
{
    public const string Suffix = ".notice";

    private readonly Logger _log;

    public SaveNoticeFile(QV_DBManager settings, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        FilePath = settings.DBPath + Suffix;
        _log = log ?? Logger.Shared;
    }

    public string FilePath { get; }

    /// <summary>The notices not yet shown, oldest first; none for a missing file, a file that cannot be read is dropped with a warning.</summary>
    public IReadOnlyList<SaveNotice> Read()
    {
        if (!File.Exists(FilePath))
            return Array.Empty<SaveNotice>();
        try
        {
            var document = JsonData.Parse(File.ReadAllText(FilePath)).Value;
            if (document is not { IsArray: true })
                throw new FormatException("it is not a list of notices");
            return document.Items.Select(item => new SaveNotice(item["text"].AsString(),
                    item["parts"].Items.Select(p => p.AsString()).Where(p => p.Length > 0).ToArray()))
                .Where(n => n.TextId.Length > 0).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            _log.Warning($"the save's notice file \"{FilePath}\" cannot be read ({e.Message}); what it held is not told");
            TryDelete();
            return Array.Empty<SaveNotice>();
        }
    }

    /// <summary>Keeps a notice until it is shown (in place of an older one of the same text).</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public void Add(SaveNotice notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        Write(Read().Where(n => n.TextId != notice.TextId).Append(notice).ToList());
    }

    /// <summary>The notice of this text has been shown: it is no longer kept.</summary>
    public void Remove(string textId)
    {
        var kept = Read();
        if (kept.All(n => n.TextId != textId))
            return;
        try
        {
            Write(kept.Where(n => n.TextId != textId).ToList());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"the save's notice file \"{FilePath}\" cannot be written ({e.Message}); the notice may be told again");
        }
    }

    private void Write(IReadOnlyList<SaveNotice> notices)
    {
        if (notices.Count == 0)
        {
            TryDelete();
            return;
        }
        var list = JsonData.NewArray();
        foreach (var notice in notices)
        {
            var parts = JsonData.NewArray();
            foreach (var part in notice.PartTextIds)
                parts.Add(part);
            list.Add(JsonData.NewObject().Set("text", notice.TextId).Set("parts", parts));
        }
        AtomicFile.WriteAllText(FilePath, list.ToJson(indented: true));
    }

    private void TryDelete()
    {
        try
        {
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"the save's notice file \"{FilePath}\" cannot be removed ({e.Message})");
        }
    }
}
