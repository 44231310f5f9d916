using System.Text;
using Engine.Diagnostics;
using Engine.Json;

namespace Engine.Content;

/// <summary>
/// Loads resources by content path: text documents ("jsondata/AppData/AppConfig" is AppConfig.json),
/// whole folders of them, JSON data assets read into typed objects, and images decoded from PNG.
/// Anything missing, refused or unreadable gives null (or an empty list) and a log line, never an exception.
/// </summary>
public sealed class ResourceStore
{
    public const string TextExtension = ".json";
    public const string ImageExtension = ".png";

    private readonly IImageDecoder _decoder;
    private readonly Logger _log;
    private readonly Dictionary<string, LoadedImage> _images = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Delegate> _assetReaders = new();

    public ResourceStore(IContentSource source, IImageDecoder? imageDecoder = null, Logger? log = null)
    {
        Source = source ?? throw new ArgumentNullException(nameof(source));
        _decoder = imageDecoder ?? new StbImageDecoder();
        _log = log ?? Logger.Shared;
    }

    /// <summary>A store over a content folder, optionally with other sources taking precedence over it.</summary>
    public static ResourceStore ForFolder(string contentRoot, IEnumerable<IContentSource>? overlays = null, Logger? log = null)
    {
        var layers = (overlays ?? Array.Empty<IContentSource>()).Append(new FolderContentSource(contentRoot)).ToArray();
        var source = layers.Length == 1 ? layers[0] : new OverlayContentSource(layers);
        return new ResourceStore(source, log: log);
    }

    public IContentSource Source { get; }

    /// <summary>The text of one document, or null.</summary>
    public string? LoadText(string path)
    {
        if (!Checked(path, "text"))
            return null;
        var text = ReadText(path);
        if (text is null)
            _log.Warning($"no text resource \"{path}\"");
        return text;
    }

    /// <summary>Every document directly inside a folder, by name without extension, in name order.</summary>
    public IReadOnlyList<TextDocument> LoadAllText(string folder)
    {
        if (!Checked(folder, "text folder"))
            return Array.Empty<TextDocument>();
        IEnumerable<string> names;
        try
        {
            names = Source.ListNames(folder, TextExtension).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"cannot list text folder \"{folder}\": {e.Message}");
            return Array.Empty<TextDocument>();
        }
        var documents = new List<TextDocument>();
        foreach (var name in names.Order(StringComparer.Ordinal))
        {
            var path = ContentPath.Join(folder, name);
            if (ReadText(path) is { } text)
                documents.Add(new TextDocument(name, path, text));
        }
        if (documents.Count == 0)
            _log.Warning($"no text resources in folder \"{folder}\"");
        return documents;
    }

    /// <summary>A text document parsed as JSON, or null when missing or malformed (the error is logged).</summary>
    public JsonData? LoadJson(string path)
    {
        if (LoadText(path) is not { } text)
            return null;
        var result = JsonData.Parse(text);
        if (!result.Ok)
            _log.Error($"text resource \"{path}\" is not valid JSON: {result.Error}");
        return result.Value;
    }

    /// <summary>Says how a data-asset type is read from its JSON document, for <see cref="LoadAsset{T}(string)"/>.</summary>
    public void RegisterAsset<T>(Func<JsonData, T?> read) where T : class =>
        _assetReaders[typeof(T)] = read ?? throw new ArgumentNullException(nameof(read));

    /// <summary>A fresh typed copy of a data asset (e.g. "QVConfig") read by its registered reader, or null.</summary>
    public T? LoadAsset<T>(string path) where T : class
    {
        if (_assetReaders.TryGetValue(typeof(T), out var reader))
            return LoadAsset(path, (Func<JsonData, T?>)reader);
        _log.Error($"no reader registered for data assets of type {typeof(T).Name} (asked for \"{path}\")");
        return null;
    }

    /// <summary>A fresh typed copy of a data asset read by the given reader, or null.</summary>
    public T? LoadAsset<T>(string path, Func<JsonData, T?> read) where T : class
    {
        if (LoadJson(path) is not { } document)
            return null;
        try
        {
            var asset = read(document);
            if (asset is null)
                _log.Error($"data asset \"{path}\" could not be read as {typeof(T).Name}");
            return asset;
        }
        catch (Exception e)
        {
            _log.Error($"data asset \"{path}\" could not be read as {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>The image for "img/88_Loading/0" (img/88_Loading/0.png), or null. Loaded once, then shared.</summary>
    public LoadedImage? LoadImage(string path) => LoadImage(path, report: true);

    /// <summary>
    /// <see cref="LoadImage(string)"/> without a log line: for loading ahead of a use, which then finds a picture that
    /// could not be loaded missing still, and reports it there.
    /// </summary>
    public LoadedImage? LoadImageQuietly(string path) => LoadImage(path, report: false);

    private LoadedImage? LoadImage(string path, bool report)
    {
        if (report ? !Checked(path, "image") : ContentPath.Problem(path) is not null)
            return null;
        if (_images.TryGetValue(path, out var cached))
            return cached;
        try
        {
            using var stream = Source.Open(path, ImageExtension);
            if (stream is null)
            {
                if (report)
                    _log.Warning($"no image \"{path}\"");
                return null;
            }
            var image = new LoadedImage(path, _decoder.Decode(stream));
            _images[path] = image;
            return image;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            if (report)
                _log.Error($"image \"{path}\" cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Drops loaded images, e.g. after new content was fetched into an overlay folder.</summary>
    public void ForgetLoaded() => _images.Clear();

    private bool Checked(string? path, string what)
    {
        if (ContentPath.Problem(path) is not { } problem)
            return true;
        _log.Error($"{what} resource refused: {problem}");
        return false;
    }

    private string? ReadText(string path)
    {
        try
        {
            using var stream = Source.Open(path, TextExtension);
            if (stream is null)
                return null;
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"text resource \"{path}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
