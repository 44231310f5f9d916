using System.IO.Compression;
using System.Text;
using Engine.Json;
using Game.Tests.Support;
using QV.data;
using vz.net;

namespace Game.Tests.data;

public sealed class ZipGuardTests
{
    [Fact]
    public void Entries_that_would_land_outside_the_folder_are_skipped_and_the_rest_unpacked()
    {
        using var temp = new TempFolder();
        var archive = temp.File("Stage_Json_File.zip");
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            foreach (var name in new[] { "Stage_N_00.json", "../evil.json", "sub/../../evil2.json", "/rooted.json", "C:/drive.json",
                         "C:drive2.json", "..\\evil3.json", "sub/", "sub/Inner.json" })
            {
                using var writer = new StreamWriter(zip.CreateEntry(name).Open(), Encoding.UTF8);
                writer.Write(name.EndsWith('/') ? "" : "{\"name\": \"" + name.Replace("\\", "/") + "\"}");
            }
        }
        var target = temp.File("unpacked");

        var result = ZipUtil.DeCompression(archive, target);

        Assert.NotNull(result);
        Assert.True(result!.isDirectory);
        var written = Directory.GetFiles(temp.Path, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(temp.Path, f).Replace('\\', '/')).Order();
        Assert.Equal(new[] { "Stage_Json_File.zip", "unpacked/Stage_N_00.json", "unpacked/sub/Inner.json" }, written);
    }

    [Fact]
    public void An_archive_that_cannot_be_read_gives_none()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("broken.zip"), "not a zip");

        Assert.Null(ZipUtil.DeCompression(temp.File("broken.zip"), temp.File("out")));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:2121/data/", true)]
    [InlineData("ftp://localhost/data/", true)]
    [InlineData("ftps://dev.example.org/data/", true)]
    [InlineData("ftp://dev.example.org/data/", false)]
    [InlineData("http://dev.example.org/data/", false)]
    [InlineData("dev.example.org/data", false)]
    public void The_login_is_sent_in_the_clear_only_to_this_machine(string address, bool accepted)
    {
        if (accepted)
            NetUtil.CheckAddress(address);
        else
            Assert.Throws<ArgumentException>(() => NetUtil.CheckAddress(address));
    }
}

public sealed class DeveloperDownloadTests
{
    private static void Zip(string folder, string archive, params (string Name, string Text)[] entries)
    {
        using var zip = ZipFile.Open(Path.Combine(folder, archive), ZipArchiveMode.Create);
        foreach (var (name, text) in entries)
        {
            using var writer = new StreamWriter(zip.CreateEntry(name).Open(), new UTF8Encoding(false));
            writer.Write(text);
        }
    }

    private static (string Name, string Text)[] Folder(string root, string folder) =>
        Directory.GetFiles(Path.Combine(root, folder)).Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToArray();

    /// <summary>The server's folder: the shipped documents, with a few marks to tell them from the built-in ones.</summary>
    internal static void Serve(string served)
    {
        var shipped = ShippedContent.AppData;
        foreach (var name in QVAppJsonDataManager.JSON_FILE_ARRAY)
            File.Copy(Path.Combine(shipped, name + ".json"), Path.Combine(served, name + ".json"));
        var quests = JsonData.Parse(File.ReadAllText(Path.Combine(served, "AppQuest.json"))).Value!;
        quests["_Normal"]["Q_Level"]["_RankData"][0].Set("_ClearValue", 2);
        File.WriteAllText(Path.Combine(served, "AppQuest.json"), quests.ToJson());
        Zip(served, "Stage_Item_File.zip", Folder(shipped, "Stage_Item_File"));
        Zip(served, "AI_Json_File.zip", Folder(shipped, "AI_Json_File"));
        Zip(served, "Stage_Json_File.zip", Folder(shipped, "Stage_Json_File")
            .Append(("Stage_Extra.jso", "{\"_StageInfo\": {}}"))
            .Append(("notes.txt", "{}"))
            .Append(("sub/Stage_Deep.json", "{}"))
            .Append(("Stage_Broken.json", "{ nope"))
            .Append(("../escape.json", "{}"))
            .ToArray());
    }

    [FtpFact]
    public void In_developer_mode_the_documents_come_from_the_server_through_the_cache()
    {
        using var served = new TempFolder();
        Serve(served.Path);
        using var server = new FtpServer(served.Path);
        using var game = new TestGame();
        game.Developer = new QVDeveloperSettings(server.Address, FtpServer.User, FtpServer.Password, IsKeyCheckConfigured: true);
        Directory.CreateDirectory(Path.Combine(game.CachePath, "Stage_Json_File"));
        File.WriteAllText(Path.Combine(game.CachePath, "Stage_Json_File", "Stage_Removed.json"), "{}");

        var hub = game.Hub;

        Assert.Equal(2, hub.m_QuestData.m_ManagerNormal!.m_DicAllVO["Q_Level"].m_QuestVOArr[0].m_ClearMax);
        var stages = hub.m_StageJsonData;
        Assert.NotNull(stages.GetJsonData("Stage_N_29"));
        Assert.NotNull(stages.GetJsonData("Stage_Extra"));
        Assert.Null(stages.GetJsonData("notes"));
        Assert.Null(stages.GetJsonData("Stage_Deep"));
        Assert.Null(stages.GetJsonData("Stage_Broken"));
        Assert.Null(stages.GetJsonData("Stage_Removed"));
        Assert.True(File.Exists(Path.Combine(game.CachePath, "Stage_Json_File", "sub", "Stage_Deep.json")));
        Assert.False(File.Exists(Path.Combine(game.CachePath, "escape.json")));
        Assert.True(File.Exists(Path.Combine(game.CachePath, "AppQuest.json")));
        Assert.DoesNotContain(Directory.GetFiles(game.CachePath), f => Guid.TryParse(Path.GetFileName(f), out _));
        Assert.True(game.LogLines.Has(Engine.Diagnostics.LogLevel.Warning, "Stage_Broken.json"));
        Assert.Equal("Traveler's Blade", game.User.m_WeaponVOCurrent!.Name);
    }

    [FtpFact]
    public void A_failed_download_stops_the_set_up_with_an_error_that_names_no_credential()
    {
        const string secret = "wrong-Secret-42";
        using var served = new TempFolder();
        Serve(served.Path);
        using var server = new FtpServer(served.Path);
        var port = server.Address["ftp://127.0.0.1:".Length..].TrimEnd('/');
        var settings = new[]
        {
            // A refused login; the server's address given with the login in it; a folder the server does not have;
            // a port where nothing listens; a server elsewhere reached in the clear.
            new QVDeveloperSettings(server.Address, FtpServer.User, secret, IsKeyCheckConfigured: true),
            new QVDeveloperSettings($"ftp://{FtpServer.User}:{secret}@127.0.0.1:{port}/", FtpServer.User, secret, IsKeyCheckConfigured: true),
            new QVDeveloperSettings($"ftp://{FtpServer.User}:{FtpServer.Password}@127.0.0.1:{port}/none/", FtpServer.User, FtpServer.Password, IsKeyCheckConfigured: true),
            new QVDeveloperSettings($"ftp://{FtpServer.User}:{secret}@127.0.0.1:1/", FtpServer.User, secret, IsKeyCheckConfigured: true),
            new QVDeveloperSettings($"ftp://{FtpServer.User}:{secret}@dev.example.org/", FtpServer.User, secret, IsKeyCheckConfigured: true),
        };
        foreach (var developer in settings)
        {
            using var game = new TestGame { Developer = developer };

            var error = Assert.Throws<GameDataException>(() => game.Hub);

            var said = game.LogLines.Entries.Select(e => e.Message).Append(error.ToString()).ToArray();
            Assert.StartsWith("The developer download failed: ", error.Message);
            foreach (var line in said)
            {
                Assert.DoesNotContain(developer.DebugFTPPass, line);
                Assert.DoesNotContain(FtpServer.User + ":", line);
            }
        }
    }

    [Fact]
    public void Without_the_developer_settings_nothing_is_fetched_and_the_cache_is_left_alone()
    {
        using var game = new TestGame();
        game.Developer = new QVDeveloperSettings("ftp://127.0.0.1:1/", FtpServer.User, FtpServer.Password, IsKeyCheckConfigured: false);

        Assert.NotNull(game.Hub.m_StageJsonData.GetJsonData("Stage_N_00"));
        Assert.False(Directory.Exists(game.CachePath));
    }
}
