using Engine.Content;
using Engine.Storage;
using Game.Tests.Support;
using QV;
using QV.data;

namespace Game.Tests.app;

[Collection(AppStatics.Name)]
public class GameDataWiringTests
{
    [Fact]
    public void The_players_data_hub_writes_its_counters_and_notices_where_the_shell_reads_them()
    {
        using var prefs = new FreshPrefs();
        var folders = DataFolders.For("QV", prefs.Folder.Path);

        var sources = QVGameBoot.PlayerSources(ResourceStore.ForFolder(ShippedContent.Root), folders);
        var hubPrefs = sources.RequirePreferences("this test");
        hubPrefs.ADDStagePlayStartNum(3);
        hubPrefs.UpdateLobbyNavNotice(2, true);

        Assert.Equal(1, QVAppPPrefsManager.GetStagePlayStartNum(3));
        Assert.True(QVAppPPrefsManager.LobbyNavNotice()[2]);
        Assert.Equal(Path.Combine(folders.UserData, JsonLinesAnalyticsSink.DefaultFileName), Assert.IsType<JsonLinesAnalyticsSink>(sources.Analytics).FilePath);
    }
}
