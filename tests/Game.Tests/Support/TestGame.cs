using Engine.Content;
using Engine.Diagnostics;
using Engine.Json;
using QV.data;

namespace Game.Tests.Support;

/// <summary>
/// The data hub over a copy of the shipped content (which a test may edit before the hub is built)
/// and a real encrypted save in a temp folder.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const string AppData = "jsondata/AppData";

    private readonly TempFolder _content = new();
    private QVAppJsonDataManager? _hub;

    public TestGame()
    {
        CopyFolder(Path.Combine(ShippedContent.Root, "jsondata"), Path.Combine(_content.Path, "jsondata"));
    }

    public SaveFile Save { get; } = new();

    public string Language { get; set; } = "loc_en";

    public MemoryLogSink LogLines { get; } = new();

    public string ContentRoot => _content.Path;

    /// <summary>The hub, built (documents loaded, managers refreshed) at first use.</summary>
    public QVAppJsonDataManager Hub
    {
        get
        {
            if (_hub is null)
            {
                _hub = new QVAppJsonDataManager(new QVAppDataSources(ResourceStore.ForFolder(_content.Path, log: new Logger(LogLines)),
                    () => Save.Store, () => Language, new Logger(LogLines)));
                _hub.Init();
            }
            return _hub;
        }
    }

    public QVAppDataManagerUserData User => Hub.m_UserData;

    /// <summary>Changes a content document ("AppConfig", "Stage_Item_File/App_Item_Arm", ...) before the hub reads it.</summary>
    public void Edit(string document, Action<JsonData> change)
    {
        var path = DocumentFile(document);
        var doc = JsonData.Parse(File.ReadAllText(path)).Value!;
        change(doc);
        File.WriteAllText(path, doc.ToJson(indented: true));
    }

    public void Write(string document, string json) => File.WriteAllText(DocumentFile(document), json);

    public void Delete(string document) => File.Delete(DocumentFile(document));

    /// <summary>Runs a statement on the save the way the lobby or an earlier run would.</summary>
    public void Sql(string statement, params object?[] values) => Save.Store.Execute(statement, values);

    public void Dispose()
    {
        Save.Dispose();
        _content.Dispose();
    }

    private string DocumentFile(string document) =>
        Path.Combine(_content.Path, AppData.Replace('/', Path.DirectorySeparatorChar), document.Replace('/', Path.DirectorySeparatorChar) + ".json");

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from))
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
