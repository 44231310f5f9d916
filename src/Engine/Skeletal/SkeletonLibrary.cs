using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Skeletal;

/// <summary>
/// Loads rig documents by content path ("skeleton/User" is skeleton/User.json with its pictures beside it) and keeps
/// one <see cref="SkeletonData"/> per path for the whole run, so the data object can serve as the asset's identity.
/// A missing or broken rig gives null and a log line; the game goes on without that skeleton.
/// </summary>
public sealed class SkeletonLibrary
{
    private readonly ResourceStore _store;
    private readonly Logger _log;
    private readonly Dictionary<string, SkeletonData?> _loaded = new(StringComparer.Ordinal);

    public SkeletonLibrary(ResourceStore store, Logger? log = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _log = log ?? Logger.Shared;
    }

    public SkeletonData? Load(string path)
    {
        if (_loaded.TryGetValue(path, out var cached)) return cached;
        var data = Read(path);
        _loaded[path] = data;
        return data;
    }

    private SkeletonData? Read(string path)
    {
        if (ContentPath.Problem(path) is { } problem)
        {
            _log.Error($"skeleton refused: {problem}");
            return null;
        }
        if (_store.LoadText(path) is not { } text) return null;
        int slash = path.LastIndexOf('/');
        string folder = slash < 0 ? "" : path[..slash];
        try
        {
            return RigJsonReader.Read(text, file =>
            {
                string name = file.EndsWith(ResourceStore.ImageExtension, StringComparison.OrdinalIgnoreCase) ? file[..^ResourceStore.ImageExtension.Length] : file;
                // Image names come from the document: only plain names beside it are allowed.
                if (ContentPath.NameProblem(name) is { } bad) throw new RigFormatException($"image {file} refused: {bad}");
                var picture = _store.LoadImage(folder.Length == 0 ? name : ContentPath.Join(folder, name))
                    ?? throw new RigFormatException($"image {file} is missing or unreadable");
                return picture.Image;
            });
        }
        catch (RigFormatException e)
        {
            _log.Error($"skeleton \"{path}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
