using Engine.Content;
using Engine.Json;
using QV;

namespace Desktop.Hosting;

/// <summary>
/// Reads and parses the English language document once on a background thread while the window and its graphics
/// device are made, and throws the result away: the loading overlay's caption is the first text the game looks up,
/// and the first document read and parsed in a process pays for the reading and parsing code's first run (several
/// milliseconds) inside the first frame. Nothing of the game's own state is touched; a missing or unreadable document
/// is left for the game to report when it reads it.
/// </summary>
internal static class TextReadWarmUp
{
    public static void Start(IContentSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var thread = new Thread(() => Run(source))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "text read warm-up",
        };
        thread.Start();
    }

    private static void Run(IContentSource source)
    {
        try
        {
            using var stream = source.Open($"{LanguageDocumentTextTable.Folder}/{QVAppPPrefsManager.LANGUAGE_EN}", ResourceStore.TextExtension);
            if (stream is null)
                return;
            using var reader = new StreamReader(stream);
            JsonData.Parse(reader.ReadToEnd());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game's own read reports it.
        }
    }
}
