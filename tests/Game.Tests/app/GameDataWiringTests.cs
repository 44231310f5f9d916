using Engine.Content;
using Engine.Core;
using Engine.Storage;
using Game.Tests.Support;
using QV;
using QV.data;

namespace Game.Tests.app;

public class GameDataWiringTests
{
    [Fact]
    public void The_players_data_hub_writes_its_counters_and_notices_where_the_shell_reads_them()
    {
        using var folder = new TempFolder();
        var folders = DataFolders.For("QV", folder.Path);
        using var game = new CurrentGame(new QVGameHost(new World()) { Resources = ResourceStore.ForFolder(ShippedContent.Root), Folders = folders });

        var sources = game.Services.DataSources();
        var hubPrefs = sources.RequirePreferences("this test");
        hubPrefs.ADDStagePlayStartNum(3);
        hubPrefs.UpdateLobbyNavNotice(2, true);

        Assert.Equal(1, QVAppPPrefsManager.GetStagePlayStartNum(3));
        Assert.True(QVAppPPrefsManager.LobbyNavNotice()[2]);
        Assert.Equal(Path.Combine(folders.UserData, JsonLinesAnalyticsSink.DefaultFileName), Assert.IsType<JsonLinesAnalyticsSink>(sources.Analytics).FilePath);
    }
}
