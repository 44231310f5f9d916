using Game.Tests.stage;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.units.hero;

/// <summary>
/// The hero's level-ups in a running stage: each is told to analytics as a new event of its own tells it, under a name
/// the stage's build made.
/// </summary>
public sealed class LevelUpEventTests
{
    [Fact]
    public void Each_level_up_tells_its_level_and_the_player_s_and_stage_s_figures_of_its_moment_as_a_new_event_does()
    {
        var analytics = new RecordingAnalytics();
        using var stage = new StageHost(data => data.Sink = analytics, realHero: true);
        stage.Open();
        stage.Host.StepSeconds(3);
        var hub = stage.Services.DataHub;
        var user = hub.m_UserData;
        var names = hub.KeptAnalytics!.Names;
        for (var level = user.m_UserLV + 1; level <= QVAppDataManagerUserData.MAX_LEVEL; level++)
            Assert.Equal($"st_pc_level_up_{level}", names[("st_pc_level_up_{0}", level.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        var prepared = names.Count;

        for (var i = 0; i < 3; i++)
        {
            // The player's crystals change between level-ups: each event tells the count of its own moment.
            user.m_UserCrystal += 11;
            var level = user.m_UserLV;
            user.m_EXPCurrent += user.m_EXPMax - user.m_EXPCurrent + 1f;
            stage.Host.Step();
            Assert.Equal(level + 1, user.m_UserLV);

            var expected = QVAppAnalyticsHelper.CustomEvents(hub, $"st_pc_level_up_{user.m_UserLV}");
            QVAppAnalyticsHelper.UserData(expected, QVAppAnalyticsHelper.USER_DATA_ALL);
            QVAppAnalyticsHelper.StageData(expected, StageDataType.SS_Current_Stage_Index);
            var told = analytics.Events.Last(e => e.Name.StartsWith("st_pc_level_up_", StringComparison.Ordinal));
            Assert.Equal(expected.m_EventName, told.Name);
            Assert.Same(names[("st_pc_level_up_{0}", user.m_UserLV.ToString(System.Globalization.CultureInfo.InvariantCulture))], told.Name);
            Assert.Equal(expected.m_DicData.ToList(), told.Parameters.ToList());
        }
        Assert.Equal(prepared, names.Count);
    }
}
