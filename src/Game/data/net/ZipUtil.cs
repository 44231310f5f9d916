using System.IO.Compression;
using Engine.Diagnostics;

namespace vz.net;

/// <summary>Unpacks downloaded archives, never writing outside the target folder.</summary>
public static class ZipUtil
{
    private const int BlockSize = 2048;

    /// <summary>
    /// Unpacks every entry into the folder, in archive order. An entry whose name is rooted, drive-qualified,
    /// holds a ".." step or would land outside the folder is skipped. Any error ends the unpacking (what was
    /// written stays) and gives none.
    /// </summary>
    public static FileVO? DeCompression(string archivePath, string folder, bool createFolder = true, Logger? log = null)
    {
        var logger = log ?? Logger.Shared;
        try
        {
            var root = Path.GetFullPath(folder);
            Directory.CreateDirectory(root);
            var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
            using var stream = new FileStream(archivePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var archive = new ZipArchive(stream, ZipArchiveMode.Read);
            var buffer = new byte[BlockSize];
            foreach (var entry in archive.Entries)
            {
                if (SafeTarget(rootWithSeparator, entry.FullName) is not { } target)
                {
                    logger.Warning($"zip entry \"{entry.FullName}\" of {archivePath} points outside the folder and is skipped");
                    continue;
                }
                if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
                {
                    Directory.CreateDirectory(target);
                    continue;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                using var input = entry.Open();
                using var output = new FileStream(target, FileMode.Create, FileAccess.Write);
                int read;
                while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
                    output.Write(buffer, 0, read);
            }
            return new FileVO(root);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            logger.Error($"unpacking {archivePath} into {folder} failed: {e.Message}");
            return null;
        }
    }

    /// <summary>The full path an entry name would take inside the folder, or none when it would leave it.</summary>
    public static string? SafeTarget(string rootWithSeparator, string entryName)
    {
        if (string.IsNullOrEmpty(entryName))
            return null;
        var name = entryName.Replace('\\', '/');
        if (name.StartsWith('/') || (name.Length >= 2 && name[1] == ':') || name.Contains('\0'))
            return null;
        if (name.Split('/').Any(part => part == ".."))
            return null;
        var target = Path.GetFullPath(Path.Combine(rootWithSeparator, name.Replace('/', Path.DirectorySeparatorChar)));
        return target.StartsWith(rootWithSeparator, StringComparison.Ordinal) || target + Path.DirectorySeparatorChar == rootWithSeparator
            ? target
            : null;
    }
}
