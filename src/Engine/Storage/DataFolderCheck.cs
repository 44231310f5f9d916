namespace Engine.Storage;

/// <summary>
/// Checks, before anything is opened, that the game can keep its files in a folder: the folder is (or can be made) a
/// folder, files can be written in it, and each file the game keeps there is a file it may write (not a folder, not
/// read-only). The answer is a sentence for the player, so the program can say what is wrong and stop, rather than fail
/// later half-way through a screen.
/// </summary>
public static class DataFolderCheck
{
    private const string ProbePrefix = ".write-check-";

    /// <summary>What stops the game from keeping <paramref name="files"/> in <paramref name="folder"/>, or null when nothing does.</summary>
    /// <remarks>Makes the folder when it is missing; leaves nothing else behind.</remarks>
    public static string? Problem(string folder, params string[] files)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(files);
        folder = Path.GetFullPath(folder);

        if (File.Exists(folder))
            return $"the data folder \"{folder}\" is a file: the game needs a folder there";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder \"{folder}\" cannot be made ({e.Message})";
        }

        if (WriteProblem(folder) is { } reason)
            return $"the data folder \"{folder}\" is read-only: nothing can be saved there ({reason})";

        foreach (var name in files)
        {
            var path = Path.Combine(folder, name);
            if (Directory.Exists(path))
                return $"\"{path}\" is a folder, where the game keeps its file \"{name}\": move it away";
            if (File.Exists(path) && OpenProblem(path) is { } openReason)
                return $"\"{path}\" cannot be written ({openReason}): the game needs to change it";
        }
        return null;
    }

    // A file made and removed at once: permission bits alone would not tell (they do not bind every user, and a
    // read-only mount has none to show).
    private static string? WriteProblem(string folder)
    {
        var probe = Path.Combine(folder, ProbePrefix + Guid.NewGuid().ToString("N"));
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    // Opening for writing changes nothing in the file; others may have it open too.
    private static string? OpenProblem(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
