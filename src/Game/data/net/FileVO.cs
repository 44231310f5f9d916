namespace vz.net;

/// <summary>A file or folder entry: its path parts, and whether it is a folder (taken when the entry is made).</summary>
public sealed class FileVO
{
    public FileVO(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        fullPath = Path.GetFullPath(path);
        fileName = Path.GetFileName(fullPath.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        fileNameWE = Path.GetFileNameWithoutExtension(fileName);
        directory = Path.GetDirectoryName(fullPath.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar)) ?? "";
        isDirectory = Directory.Exists(fullPath);
    }

    public FileVO(FileSystemInfo info) : this(info.FullName)
    {
    }

    public string fullPath { get; }
    public string fileName { get; }
    public string fileNameWE { get; }
    public string directory { get; }
    public bool isDirectory { get; }

    /// <summary>Removes the file when it exists.</summary>
    public void delete()
    {
        if (File.Exists(fullPath))
            File.Delete(fullPath);
    }
}
