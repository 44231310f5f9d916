using Engine.Diagnostics;
using Engine.Json;

namespace Engine.Storage;

/// <summary>
/// Persistent key-value preferences (ints, floats, strings) in one small JSON file, written at once on every
/// change through a temporary file and a rename. A key holds one type at a time; reading it as another type
/// gives the default, as does an absent key. A file that cannot be parsed is moved aside (never overwritten)
/// and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";
    public const string CorruptSuffix = ".corrupt";

    private readonly object _gate = new();
    private readonly Logger _log;
    private JsonData _values;

    public PreferenceStore(string filePath, Logger? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _log = log ?? Logger.Shared;
        _values = Load();
    }

    /// <summary>The store in the game's user data folder.</summary>
    public static PreferenceStore InFolder(DataFolders folders, Logger? log = null) =>
        new(Path.Combine(folders.UserData, DefaultFileName), log);

    public string FilePath { get; }

    public int GetInt(string key, int fallback = 0)
    {
        lock (_gate)
            return Entry(key).TryGetInt(out var v) ? v : fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        lock (_gate)
        {
            var entry = Entry(key);
            return entry.IsReal && entry.TryGetFloat(out var v) ? v : fallback;
        }
    }

    public string GetString(string key, string fallback = "")
    {
        lock (_gate)
            return Entry(key).TryGetString(out var v) ? v : fallback;
    }

    public bool HasKey(string key)
    {
        lock (_gate)
            return _values.Has(key ?? throw new ArgumentNullException(nameof(key)));
    }

    public void SetInt(string key, int value) => Put(key, JsonData.FromInteger(value));

    /// <summary>Stores a finite float; NaN and infinities have no place in the file and are refused.</summary>
    public void SetFloat(string key, float value) => Put(key, JsonData.FromReal(value));

    public void SetString(string key, string? value) => Put(key, JsonData.FromString(value ?? ""));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key ?? throw new ArgumentNullException(nameof(key))))
                Save();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0)
                return;
            _values = JsonData.NewObject();
            Save();
        }
    }

    private JsonData Entry(string key) => _values[key ?? throw new ArgumentNullException(nameof(key))];

    private void Put(string key, JsonData value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var old = _values[key];
            if (old.Kind == value.Kind && old.Text == value.Text)
                return;
            _values.Set(key, value);
            Save();
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, _values.ToJson(indented: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this run; the old file on disk is still whole.
            _log.Error($"preferences could not be written to {FilePath}: {e.Message}");
        }
    }

    private JsonData Load()
    {
        string text;
        try
        {
            if (!File.Exists(FilePath))
                return JsonData.NewObject();
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences could not be read from {FilePath}: {e.Message}");
            return JsonData.NewObject();
        }

        var parsed = JsonData.Parse(text);
        if (!parsed.Ok || !parsed.Value!.IsObject)
        {
            var kept = MoveAside();
            _log.Warning($"preferences file {FilePath} is damaged ({parsed.Error ?? "not an object"}); starting empty"
                         + (kept is null ? "" : $", the old file is kept as {kept}"));
            return JsonData.NewObject();
        }

        var values = JsonData.NewObject();
        foreach (var (key, value) in parsed.Value.Members)
        {
            if (value.IsString || value.IsReal || value.TryGetInt(out _))
                values.Set(key, value);
            else
                _log.Warning($"preference \"{key}\" holds {value.Kind}, not an int, float or string; ignored");
        }
        return values;
    }

    // Keeps a damaged file for inspection under the first free name: prefs.json.corrupt, prefs.json.corrupt-2, ...
    private string? MoveAside()
    {
        try
        {
            for (var n = 1; n < 1000; n++)
            {
                var target = FilePath + CorruptSuffix + (n == 1 ? "" : $"-{n}");
                if (File.Exists(target))
                    continue;
                File.Move(FilePath, target);
                return target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"damaged preferences file {FilePath} could not be moved aside: {e.Message}");
        }
        return null;
    }
}
