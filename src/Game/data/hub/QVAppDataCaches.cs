using Engine.Content;
using Engine.Json;

namespace QV.data;

/// <summary>
/// The game-data caches of one game: the parsed documents by name, the folders of documents, the sprites by resource
/// path (a path whose load found nothing stays mapped to none) and the runes by id. They start empty with the game and
/// are never emptied: a later load of a name replaces its entry, so a data hub built again (after the developer reset)
/// refills the same caches.
/// </summary>
public sealed class QVAppDataCaches
{
    /// <summary>Document name to parsed document.</summary>
    public Dictionary<string, JsonData> DIC_JSON_FILE { get; } = new(StringComparer.Ordinal);

    /// <summary>Folder name to (document name without extension to parsed document).</summary>
    public Dictionary<string, Dictionary<string, JsonData>> DIC_JSON_DIRECTORY { get; } = new(StringComparer.Ordinal);

    /// <summary>Resource path to sprite.</summary>
    public Dictionary<string, LoadedImage?> DIC_RESOURCE_IMAGE_SPRITE { get; } = new(StringComparer.Ordinal);

    /// <summary>Rune id to the rune made last under that id.</summary>
    public Dictionary<int, MateriaVO> DIC_VO { get; } = new();

    /// <summary>A sprite by resource path, loaded once; a path with no sprite keeps answering none without loading again.</summary>
    public LoadedImage? GetSpriteFromPath(string path, ResourceStore? resources)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (DIC_RESOURCE_IMAGE_SPRITE.TryGetValue(path, out var cached))
            return cached;
        var sprite = resources?.LoadImage(path);
        DIC_RESOURCE_IMAGE_SPRITE[path] = sprite;
        return sprite;
    }
}
