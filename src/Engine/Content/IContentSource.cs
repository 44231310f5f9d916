namespace Engine.Content;

/// <summary>
/// A place resources are read from, addressed by checked content paths without extension.
/// Implementations report "absent" as null or empty, never by throwing; read errors may still throw IOException.
/// </summary>
public interface IContentSource
{
    /// <summary>Opens the file for the path with the extension (".json", ".png"), or null when absent.</summary>
    Stream? Open(string path, string extension);

    /// <summary>Names (without extension) of the files with the extension directly inside the folder.</summary>
    IEnumerable<string> ListNames(string folder, string extension);
}
