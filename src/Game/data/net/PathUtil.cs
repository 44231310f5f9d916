using System.Text;
using Engine.Diagnostics;
using Engine.Json;

/// <summary>Reads the downloaded documents from the data cache folder.</summary>
public static class PathUtil
{
    /// <summary>The file's text as UTF-8; none when the file does not exist.</summary>
    public static string? readTextFile(string path, Logger? log = null)
    {
        if (!File.Exists(path))
        {
            (log ?? Logger.Shared).Warning("Could not Open the file: " + path + " for reading.");
            return null;
        }
        return File.ReadAllText(path, Encoding.UTF8);
    }

    /// <summary>The parsed document of a file; none when it is missing or does not parse.</summary>
    public static JsonData? readJsonFromFile(string path, Logger? log = null)
    {
        var parsed = JsonData.Parse(readTextFile(path, log));
        return parsed.Ok ? parsed.Value : null;
    }

    public static void CheckDirectory(string path)
    {
        if (!Directory.Exists(path))
            Directory.CreateDirectory(path);
    }
}
