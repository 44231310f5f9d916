namespace Engine.Content;

/// <summary>
/// Resources read from a folder on disk. The folder can be mounted below a content path, so that
/// a cache folder holding "AppConfig.json" can answer for "jsondata/AppData/AppConfig".
/// </summary>
public sealed class FolderContentSource : IContentSource
{
    private readonly string _root;
    private readonly string _mount;

    public FolderContentSource(string rootDirectory, string mountPath = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDirectory);
        if (mountPath.Length > 0 && ContentPath.Problem(mountPath) is { } problem)
            throw new ArgumentException(problem, nameof(mountPath));
        _root = Path.GetFullPath(rootDirectory);
        _mount = mountPath;
    }

    public string RootDirectory => _root;

    public Stream? Open(string path, string extension)
    {
        var file = FileFor(path, extension);
        return file is not null && File.Exists(file) ? File.OpenRead(file) : null;
    }

    public IEnumerable<string> ListNames(string folder, string extension)
    {
        var directory = FileFor(folder, "");
        if (directory is null || !Directory.Exists(directory))
            return Array.Empty<string>();
        return Directory.EnumerateFiles(directory, "*" + extension)
            .Where(f => string.Equals(Path.GetExtension(f), extension, StringComparison.Ordinal))
            .Select(Path.GetFileNameWithoutExtension)
            .Where(ContentPath.IsValidName)
            .Select(n => n!)
            .ToArray();
    }

    // The file for a content path, or null when the path is refused or lies outside this folder's mount.
    private string? FileFor(string path, string extension)
    {
        if (!ContentPath.IsValid(path))
            return null;
        string relative;
        if (_mount.Length == 0)
            relative = path;
        else if (path == _mount)
            relative = "";
        else if (path.StartsWith(_mount + ContentPath.Separator, StringComparison.Ordinal))
            relative = path[(_mount.Length + 1)..];
        else
            return null;

        var full = Path.GetFullPath(Path.Combine(_root, relative.Replace(ContentPath.Separator, Path.DirectorySeparatorChar)) + extension);
        // The path rules already keep us inside the root; this is the last word on it.
        var inside = full == _root || full.StartsWith(_root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside ? full : null;
    }
}
