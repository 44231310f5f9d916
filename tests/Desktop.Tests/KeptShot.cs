namespace Desktop.Tests;

/// <summary>
/// QV_KEEP_SHOT=folder keeps a copy of the window tests' screenshots there to look at, since each test's own folder is
/// deleted afterwards.
/// </summary>
internal static class KeptShot
{
    /// <summary>Copies the screenshot into the kept folder (as <paramref name="name"/>, or its own name) when one is set.</summary>
    public static void Keep(string file, string? name = null)
    {
        if (Environment.GetEnvironmentVariable("QV_KEEP_SHOT") is not { Length: > 0 } folder)
            return;
        Directory.CreateDirectory(folder);
        File.Copy(file, Path.Combine(folder, name ?? Path.GetFileName(file)), true);
    }

    /// <summary>Copies every screenshot of a test's folder into the kept folder when one is set.</summary>
    public static void KeepAll(string directory)
    {
        if (Environment.GetEnvironmentVariable("QV_KEEP_SHOT") is { Length: > 0 })
            foreach (var file in Directory.GetFiles(directory, "*.png"))
                Keep(file);
    }
}
