/*
 * Checks the random-mode page from stored results to the request that starts a stage, along with
 * the wheel's arithmetic and the shortcut popup. UnlockRandom and StoreLevels prepare the results
 * before the lobby starts, OpenPage walks to the page, and Drag turns the wheel by setting its
 * angle between the begin and end calls. Level indexes start at 0 while titles start at 1, so
 * index 3 reads "Level 4". The settle and jump rules are static functions, tested with plain
 * numbers and no lobby.
 */
using QV;
using QV.data;
using QV.Intermission;
using QV.stage.data;

namespace Game.Tests.lobby;

/// <summary>The random-mode page: its wheel and panels over the stored results, its start and back, and the shortcut's random panel.</summary>
public class RandomCarouselTests
{
    /// <summary>Story stages up to index 10 cleared: the random mode opens.</summary>
    private static void UnlockRandom(LobbyHost lobby)
    {
        // The loop includes index 10, so eleven stages are stored with a result.
        for (var i = 0; i <= 10; i++)
            lobby.Hub.m_StageJsonData.UdpateStageStory(i, 0, new Dictionary<string, object>
            {
                ["_RankTotal"] = 1, ["_RankTime"] = 1, ["_RankHit"] = 1, ["_StageTime"] = 100f, ["_StageHit"] = 3,
            });
    }

    private static void StoreLevels(LobbyHost lobby, int count)
    {
        // Level index 2 gets a long time and a crystal amount so that its record has something to
        // format; the others get 60 seconds and 0 crystals. The third argument, 20 + level, is the
        // monster count shown later as "22".
        for (var level = 0; level < count; level++)
            lobby.Hub.m_StageRandomJsonData.UpdateClearStage(level, level == 2 ? 3725.4f : 60f, 20 + level, level == 2 ? 12345 : 0);
    }

    /// <summary>Through the stage button's shortcut popup and its random list button to the random-mode page.</summary>
    private static QVIN_Page_Stage_Random_Container OpenPage(LobbyHost lobby)
    {
        LobbyPlayer.PlayEntry(lobby);
        lobby.Manager.OnClickStageSelect();
        // The shortcut popup gets a second before its list button is pressed, and the page half a
        // second before it is expected to be active.
        lobby.Seconds(1.0);
        lobby.Manager.m_StageShotCut!.OnClickList(1);
        lobby.Seconds(0.5);
        var page = lobby.Manager.RandomPage!;
        Assert.True(page.Owner.ActiveInHierarchy);
        return page;
    }

    private static void Drag(LobbyHost lobby, QVIN_Page_Stage_Random_Container page, float angle)
    {
        page.OnBeginDrag();
        page.CircleAngle = angle;
        page.OnEndDrag();
        // The wheel settles over time after release, so the index is read after 0.4 seconds.
        lobby.Seconds(0.4);
    }

    [Fact]
    public void Without_results_the_page_offers_level_one_and_starts_it_with_the_random_hand_over_table()
    {
        using var lobby = new LobbyHost(UnlockRandom);
        var page = OpenPage(lobby);
        // With nothing stored, the highest level on offer is index 0, which is also where the page
        // stands. That is why both drags below must end at 0.
        Assert.Equal(0, page.m_IndexMax);
        Assert.Same(page.m_InfoStart, page.m_InfoCurrent);
        Assert.Equal("Level 1", page.m_InfoStart!.m_TextTitle!.Value);
        Assert.Equal("1", page.m_ProgressTarget!.m_ProgressNum!.Value);
        Assert.Equal(0f, page.m_ProgressTarget.m_ProgressBar!.FillAmount);
        Assert.True(page.m_InfoStart.ThumbCount > 0, "the guardians of the first range show");

        // Either way a drag springs back: there is no level before 0 nor after the next one.
        Drag(lobby, page, -30f);
        Assert.Equal(0, page.m_IndexCurrent);
        Drag(lobby, page, 30f);
        Assert.Equal(0, page.m_IndexCurrent);
        Assert.True(page.IsInteractable);

        var changes = new List<QVSceneChangeRequest>();
        lobby.Services.SceneChange.On(QVSceneChange.Step.SceneType, changes.Add);
        page.OnClickStart();
        // One step after the press no request has gone out yet; it follows within 0.6 seconds.
        // Single also proves that the press leads to one request, not several.
        lobby.App.Step();
        Assert.Empty(changes);
        lobby.Seconds(0.6);
        var change = Assert.Single(changes);
        Assert.Equal(QVAppSceneManager.SceneType.Stage, change.Type);
        Assert.Equal(new Dictionary<string, object> { ["_StageType"] = 10, ["_StageIndex"] = 0 }, change.Table);
    }

    [Fact]
    public void With_three_results_the_page_opens_on_the_fourth_level_and_shows_a_cleared_levels_record()
    {
        // UnlockRandom is not used here, so the mode stays locked although results exist. Levels 0
        // to 2 are stored, which makes index 3 the next one to play.
        using var lobby = new LobbyHost(l => StoreLevels(l, 3));
        var page = OpenPage(lobby);
        Assert.Equal(3, page.m_IndexCurrent);
        Assert.Equal("Level 4", page.m_InfoStart!.m_TextTitle!.Value);
        Assert.True(page.m_MainCircleIcon[1]!.ActiveSelf);

        // -20 is past the 15 degree threshold, so the wheel goes back one level, to index 2. Its
        // 3725.4 seconds are 3600 + 120 + 5.4, shown as 1hour 2min 5sec with the fraction dropped.
        Drag(lobby, page, -20f);
        Assert.Equal(2, page.m_IndexCurrent);
        Assert.Same(page.m_InfoClear, page.m_InfoCurrent);
        Assert.Equal("Level 3", page.m_InfoClear!.m_TextTitle!.Value);
        Assert.Equal("1hour 2min 5sec", page.m_InfoClear.m_TextTime!.Value);
        Assert.Equal(CommonUtils.GetThousandsComma(12345), page.m_InfoClear.m_TextCrystal!.Value);
        Assert.Equal("22", page.m_InfoClear.m_TextMonsterNum!.Value);
        Assert.True(page.m_MainCircleIcon[0]!.ActiveSelf);
        // Index 1 was stored with 0 crystals, which shows as an empty text rather than "0".
        Drag(lobby, page, -20f);
        Assert.Equal("", page.m_InfoClear.m_TextCrystal.Value);

        // A locked random mode starts nothing, from the page or elsewhere.
        var changes = new List<QVSceneChangeRequest>();
        lobby.Services.SceneChange.On(QVSceneChange.Step.SceneType, changes.Add);
        page.OnClickStart();
        lobby.Seconds(0.6);
        Assert.Empty(changes);

        // Back: the page fades out and the shortcut popup comes back.
        page.OnClickBack();
        // Leaving takes longer than the other steps: the page has to be inactive after 1.2
        // seconds.
        lobby.Seconds(1.2);
        Assert.False(page.Owner.ActiveSelf);
        Assert.True(lobby.Manager.m_StageShotCut!.Owner.ActiveSelf);
    }

    /// <summary>
    /// One level is 45 degrees. Exactly 15 does not count as past the threshold, so -15 springs
    /// back like 14. At index 5 of 5 there is no next level, so 20 springs back too. An angle of
    /// 200 equals -160 the other way round, so it goes back a level.
    /// </summary>
    [Theory]
    [InlineData(14f, 3, 5, 3, 0f)]
    [InlineData(-15f, 3, 5, 3, 0f)]
    [InlineData(-20f, 3, 5, 2, -45f)]
    [InlineData(20f, 5, 5, 5, 0f)]
    [InlineData(20f, 4, 5, 5, 45f)]
    [InlineData(200f, 3, 5, 2, -45f)]
    public void A_released_wheel_moves_one_level_past_fifteen_degrees_within_the_ladder(float angle, int index, int max, int next, float target)
    {
        var (to, at, _) = QVIN_Page_Stage_Random_Container.SettleTarget(angle, index, max, 15f);
        Assert.Equal((next, target), (to, at));
    }

    /// <summary>
    /// From 0 to 10 is 10 * 45 = 450 degrees, clamped to a full turn of 360 with a duration of 1
    /// second. From 5 to 3 is -2 * 45 = -90, which takes 0.6 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 360f, 1f)]
    [InlineData(5, 3, -90f, 0.6f)]
    public void A_slider_jump_turns_the_wheel_by_its_levels_clamped_and_capped(int from, int to, float angle, float duration)
    {
        var (a, d) = QVIN_Page_Stage_Random_Container.JumpTurn(from, to);
        Assert.Equal(angle, a);
        Assert.Equal(duration, d, 4);
    }

    [Fact]
    public void Guardian_thumbnails_are_the_twelve_boss_kinds()
    {
        Assert.Equal("img/89_random_guardian_thumb/random_guardian_thumb_12", QVIN_Page_Stage_Random_Container.ThumbnailPath(UnitType.Monster_Oger));
        // A kind that is not a guardian gives null instead of a path.
        Assert.Null(QVIN_Page_Stage_Random_Container.ThumbnailPath(UnitType.Monster_Goblin_N));
        Assert.Equal(12, QVIN_Page_Stage_Random_Container.ThumbCodes.Count);
    }

    /// <summary>
    /// StoreLevels fills indexes 0 to count - 1, and MAX_STAGE_NUM is itself a playable index. With
    /// MAX_STAGE_NUM results the last level is still open, so the flag is false; one more result
    /// clears it and turns the flag true.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_shortcut_offers_the_last_level_until_it_is_cleared(int fromLast, bool isMax)
    {
        using var lobby = new LobbyHost(l => StoreLevels(l, QVAppDataManagerRandomStage.MAX_STAGE_NUM + fromLast));
        LobbyPlayer.PlayEntry(lobby);
        var shortcut = lobby.Manager.SetAction<QVIN_Manager.QVIN_Action_View_StageSelect_ShotCut>();
        var table = shortcut.PopupData!;
        var max = QVAppDataManagerRandomStage.MAX_STAGE_NUM;
        // With one result more than MAX_STAGE_NUM the next index would run past the end, so the
        // shortcut stays on the last level.
        Assert.Equal(Math.Min(max + fromLast, max), shortcut.m_StageRandomIndex);
        Assert.Equal(isMax, table["_RandomIsMax"]);
    }
}
