/*
 * Exercises ResourceStore against real files in a temporary folder: text, JSON, data assets and
 * images, loaded by paths that carry no extension. The constructor writes the shared set of files
 * and builds a store whose logger feeds _log, and the tests then check both the returned value and
 * what was logged. Failure is expected to show as null or an empty list plus a log entry, not as
 * an exception. The last test builds a second store with an overlay folder mounted over part of
 * the same content.
 */
using Engine.Content;
using Engine.Diagnostics;
using Engine.Json;
using Engine.Tests.Support;

namespace Engine.Tests.Content;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so sprites, registered readers
    /// and log entries do not carry over from one case to the next.
    /// </summary>
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        _content.Write("jsondata/AppData/AppConfig.json", """{"p_Stage_Camera": 3.2}""");
        _content.Write("jsondata/AppData/Stage_Item_File/App_Item_Arm.json", """{"kind": "arm"}""");
        _content.Write("jsondata/AppData/Stage_Item_File/App_Item_Instant.json", """{"kind": "instant"}""");
        // This file and the nested one below sit beside the two item documents so that a folder
        // load has something to leave out.
        _content.Write("jsondata/AppData/Stage_Item_File/notes.txt", "not a document");
        _content.Write("jsondata/AppData/Stage_Item_File/deeper/App_Item_Hidden.json", "{}");
        // The raw string ends after the colon, so the file holds an object cut off before its
        // value: readable as text, not parseable as JSON.
        _content.Write("jsondata/AppData/Broken.json", """{"a": """);
        _content.Write("QVConfig.json", """{"server": "ftp.example", "port": 21}""");
        // Red is x * 100 and green is y * 200, so the six pixels all differ and a swapped axis or
        // a flipped row shows up in the decoded bytes.
        _content.Write("img/88_Loading/0.png", TinyPng.Encode(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 7, 255)));
        // Five bytes are fewer than the eight of a PNG signature, so decoding has to fail although
        // the file exists.
        _content.Write("img/88_Loading/bad.png", new byte[] { 1, 2, 3, 4, 5 });
        _content.Write("secret.json", "{}");
        _store = ResourceStore.ForFolder(Path.Combine(_content.Path), log: new Logger(_log));
    }

    public void Dispose() => _content.Dispose();

    private sealed record DevConfig(string Server, int Port);

    [Fact]
    public void Text_documents_load_by_path_without_extension()
    {
        Assert.Equal("""{"p_Stage_Camera": 3.2}""", _store.LoadText("jsondata/AppData/AppConfig"));
        Assert.Equal(3.2f, _store.LoadJson("jsondata/AppData/AppConfig")!.GetFloat("p_Stage_Camera"));
    }

    [Fact]
    public void A_folder_gives_its_own_documents_by_name_in_order()
    {
        var docs = _store.LoadAllText("jsondata/AppData/Stage_Item_File");
        // Names come without extension and sorted; notes.txt is left out for its type and
        // App_Item_Hidden because it lies one folder deeper.
        Assert.Equal(new[] { "App_Item_Arm", "App_Item_Instant" }, docs.Select(d => d.Name));
        Assert.Equal("jsondata/AppData/Stage_Item_File/App_Item_Instant", docs[1].Path);
        Assert.Contains("instant", docs[1].Text);
    }

    [Theory]
    [InlineData("jsondata/AppData/Absent")]
    [InlineData("jsondata/AppData")] // a folder is not a document
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("jsondata/AppData/Stage_Item_File/notes")] // only .json is a text document
    public void Missing_or_refused_documents_give_null_and_a_log_line(string path)
    {
        Assert.Null(_store.LoadText(path));
        Assert.Null(_store.LoadJson(path));
        Assert.Null(_store.LoadImage(path));
        // The reader would succeed on any document, so null here can come only from the path not
        // being resolved.
        Assert.Null(_store.LoadAsset(path, d => new DevConfig("", 0)));
        // Four loads, four entries: each call must log at Warning or above exactly once, so a
        // LoadJson that logged again on top of its text load would break the count.
        Assert.Equal(4, _log.Entries.Count(e => e.Level >= LogLevel.Warning));
    }

    [Theory]
    [InlineData("jsondata/Absent")]
    [InlineData("jsondata/AppData/AppConfig")] // a document is not a folder
    [InlineData("jsondata/../jsondata")]
    public void Missing_or_refused_folders_give_an_empty_list_and_a_log_line(string folder)
    {
        Assert.Empty(_store.LoadAllText(folder));
        Assert.NotEmpty(_log.Entries);
    }

    [Fact]
    public void Malformed_json_gives_null_with_the_parse_error_logged()
    {
        // Text loading does not parse, so the broken document still comes back; the failure
        // belongs to LoadJson alone.
        Assert.NotNull(_store.LoadText("jsondata/AppData/Broken"));
        Assert.Null(_store.LoadJson("jsondata/AppData/Broken"));
        Assert.True(_log.Has(LogLevel.Error, "jsondata/AppData/Broken"));
    }

    [Fact]
    public void Data_assets_are_read_through_the_registered_reader_as_fresh_copies()
    {
        // The document exists, so null here comes from the missing reader, and the logged error
        // has to name the requested type.
        Assert.Null(_store.LoadAsset<DevConfig>("QVConfig")); // nothing registered yet
        Assert.True(_log.Has(LogLevel.Error, nameof(DevConfig)));

        _store.RegisterAsset(d => new DevConfig(d.GetString("server"), d.GetInt("port")));
        var first = _store.LoadAsset<DevConfig>("QVConfig");
        Assert.Equal(new DevConfig("ftp.example", 21), first);
        // DevConfig is a record, so the Equal above compares values while NotSame compares
        // references: a repeated load gives an equal but separate object.
        Assert.NotSame(first, _store.LoadAsset<DevConfig>("QVConfig"));
    }

    [Fact]
    public void A_reader_that_fails_on_the_data_gives_null_not_a_crash()
    {
        // A reader passed with the call needs no registration. Its exception is caught by the
        // store and its message must reach the log.
        Assert.Null(_store.LoadAsset<DevConfig>("QVConfig", d => throw new FormatException("port is odd")));
        Assert.True(_log.Has(LogLevel.Error, "port is odd"));
        // A reader may also return null, which is handed on as the result.
        Assert.Null(_store.LoadAsset<DevConfig>("QVConfig", d => null));
    }

    [Fact]
    public void Sprites_decode_from_png_and_are_shared()
    {
        var sprite = _store.LoadImage("img/88_Loading/0");
        Assert.NotNull(sprite);
        Assert.Equal((3, 2), (sprite.Width, sprite.Height));
        // Pixel (2, 1): rows run top-down, RGBA straight alpha.
        var at = (1 * 3 + 2) * 4;
        // The offset is (1 * 3 + 2) * 4 = 20, the last four of 24 bytes; red is 2 * 100 = 200 and
        // green is 1 * 200 = 200.
        Assert.Equal(new byte[] { 200, 200, 7, 255 }, sprite.Image.Rgba[at..(at + 4)]);
        // Unlike data assets, a sprite is one shared instance per path, so a change made to it
        // would be seen by each holder.
        Assert.Same(sprite, _store.LoadImage("img/88_Loading/0"));
    }

    [Fact]
    public void An_undecodable_png_gives_null_and_an_error()
    {
        Assert.Null(_store.LoadImage("img/88_Loading/bad"));
        Assert.True(_log.Has(LogLevel.Error, "img/88_Loading/bad"));
    }

    [Fact]
    public void An_overlay_folder_takes_precedence_over_shipped_content()
    {
        using var cache = new TempFolder();
        cache.Write("AppConfig.json", """{"p_Stage_Camera": 5.0}""");
        cache.Write("Stage_Item_File/App_Item_Arm.json", """{"kind": "fetched arm"}""");
        cache.Write("Stage_Item_File/App_Item_Materia.json", """{"kind": "fetched materia"}""");
        // The mount prefix replaces the start of the path: AppConfig.json in the cache folder
        // answers for jsondata/AppData/AppConfig.
        var store = ResourceStore.ForFolder(_content.Path,
            new[] { new FolderContentSource(cache.Path, "jsondata/AppData") }, new Logger(_log));

        Assert.Equal(5.0f, store.LoadJson("jsondata/AppData/AppConfig")!.GetFloat("p_Stage_Camera"));
        Assert.Equal("{}", store.LoadText("secret")); // outside the mount: shipped content answers
        var docs = store.LoadAllText("jsondata/AppData/Stage_Item_File");
        // The two folders are merged by name and sorted as one list: Arm exists in both but
        // appears once, Instant comes from shipped content and Materia from the overlay.
        Assert.Equal(new[] { "App_Item_Arm", "App_Item_Instant", "App_Item_Materia" }, docs.Select(d => d.Name));
        Assert.Contains("fetched arm", docs[0].Text);
        Assert.Contains("instant", docs[1].Text);
    }
}
