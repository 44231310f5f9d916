using System.Text.RegularExpressions;
using Engine.Json;
using vz.net;

namespace QV.data;

public sealed partial class QVAppJsonDataManager
{
    // ".json" and the short ".jso" form, as the developer tools write them.
    private static readonly Regex DebugDocumentName = new(@".*\.json?$", RegexOptions.CultureInvariant);

    /// <summary>The developer cache folder the documents are downloaded into.</summary>
    public string DataCashPath => Sources.DataCachePath
        ?? throw new InvalidOperationException("The developer download needs the data cache folder, which the data hub was not given.");

    /// <summary>"{cache}/{name}".</summary>
    public string getJsonFilePath(string name) => Path.Combine(DataCashPath, name);

    /// <summary>
    /// Fetches every document and folder from the developer server into the cache, then reads them from
    /// there. A failed download stops the set-up with its error; the built-in documents are not used then.
    /// </summary>
    private void LoadFromDeveloperServer()
    {
        Directory.CreateDirectory(DataCashPath);
        try
        {
            foreach (var name in JSON_FILE_ARRAY)
                DownloadJson(name);
            foreach (var folder in ZIP_FILE_ARRAY)
                DownloadZip(folder);
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            throw new GameDataException($"The developer download failed: {Redact.Credentials(e.Message, Sources.Developer.DebugFTPPass)}");
        }
        foreach (var name in JSON_FILE_ARRAY)
            LoadJsonFileDebug(name);
        foreach (var folder in ZIP_FILE_ARRAY)
            LoadJsonDirectoryDebug(folder);
    }

    public void DownloadJson(string name)
    {
        var file = name + ".json";
        var local = getJsonFilePath(file);
        new FileVO(local).delete();
        Download(Sources.Developer.DebugFTPURL + file, local);
    }

    public void DownloadZip(string folder)
    {
        var local = getJsonFilePath(folder);
        if (Directory.Exists(local))
            Directory.Delete(local, recursive: true);
        DownloadAndDeCompression(Sources.Developer.DebugFTPURL + folder + ".zip");
    }

    public void Download(string address, string localPath) =>
        NetUtil.DownloadFTP(Sources.Developer.DebugFTPID, Sources.Developer.DebugFTPPass, address, localPath);

    public string DownloadAndDeCompression(string address) =>
        NetUtil.DownloadAndDeCompression(Sources.Developer.DebugFTPID, Sources.Developer.DebugFTPPass, address, DataCashPath, Sources.Log);

    /// <summary>Reads a downloaded document into the cache; a missing or unparsable one is left out.</summary>
    public void LoadJsonFileDebug(string name)
    {
        if (PathUtil.readJsonFromFile(getJsonFilePath(name + ".json"), Sources.Log) is { } doc)
            m_Caches.DIC_JSON_FILE[name] = doc;
        else
        {
            m_Caches.DIC_JSON_FILE.Remove(name);
            Sources.Log.Warning($"Json Load Fail :: {name}.json (developer download)");
        }
    }

    /// <summary>
    /// Reads every document directly inside a downloaded folder (sub-folders are not searched); a file that
    /// does not parse is logged and skipped.
    /// </summary>
    public void LoadJsonDirectoryDebug(string folder)
    {
        var table = new Dictionary<string, JsonData>(StringComparer.Ordinal);
        var path = getJsonFilePath(folder);
        if (Directory.Exists(path))
        {
            foreach (var file in Directory.GetFiles(path).OrderBy(f => f, StringComparer.Ordinal))
            {
                if (!DebugDocumentName.IsMatch(Path.GetFileName(file)))
                    continue;
                var parsed = JsonData.Parse(PathUtil.readTextFile(file, Sources.Log));
                if (parsed.Ok)
                    table[Path.GetFileNameWithoutExtension(file)] = parsed.Value!;
                else
                    Sources.Log.Warning(file + "\n" + parsed.Error);
            }
        }
        m_Caches.DIC_JSON_DIRECTORY[folder] = table;
    }
}
