using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The resource store a world's components load from by path at run time (the sprite keys of frame animations). The
/// host sets <see cref="Store"/>. Each path is looked up once: a picture that is missing is reported once and then stays
/// missing, so a looping clip naming it does not ask the store (and log) on every pass. One per world (<see cref="World.Resources"/>).
/// </summary>
public sealed class WorldResources
{
    private readonly World _world;
    private readonly Dictionary<string, LoadedImage?> _images = new(StringComparer.Ordinal);
    private ResourceStore? _store;

    internal WorldResources(World world) => _world = world;

    /// <summary>Where pictures come from; setting it (again, after the store forgot its pictures) forgets what was looked up.</summary>
    public ResourceStore? Store
    {
        get => _store;
        set
        {
            _store = value;
            _images.Clear();
        }
    }

    /// <summary>
    /// Decodes the picture at a content path ahead of its first use (while a stage is built), so that use reads and
    /// decodes nothing. Quiet: a picture that cannot be loaded is not remembered, and its use looks it up and reports it
    /// as it would have without this.
    /// </summary>
    public void LoadAhead(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_images.ContainsKey(path) || _store?.LoadImageQuietly(path) is not { } image) return;
        _images[path] = image;
    }

    /// <summary>The picture at a content path ("img/94_UserSword/blade2_3"), or null when it cannot be loaded.</summary>
    public LoadedImage? Image(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_images.TryGetValue(path, out var known)) return known;
        LoadedImage? image;
        if (_store is null)
        {
            _world.Log.Error($"picture \"{path}\" asked for, but this world has no resource store");
            image = null;
        }
        else
        {
            image = _store.LoadImage(path); // the store reports a missing or unreadable file
        }
        _images[path] = image;
        return image;
    }
}
