using System.Net;
using Engine.Json;
using Game.Tests.Support;
using QV.data;

namespace Game.Tests.data;

public sealed class AnalyticsTests
{
    private static readonly string[] AllPlayer =
        { "user_data_level", "user_data_crystal", "user_armor_id", "user_armor_level", "user_weapon_id", "user_weapon_level" };

    [Fact]
    public void The_first_random_start_of_an_installation_sends_its_own_event_first()
    {
        using var game = new TestGame();
        var hub = game.Hub;

        QVAppAnalyticsHelper.EventStagePlayStart(hub, 10, 0);
        QVAppAnalyticsHelper.EventStagePlayStart(hub, 10, 1);

        Assert.Equal(new[] { "st_random_start_stage_first", "st_random_start_stage_0", "st_random_start_stage_1" }, game.Analytics.Names);
        Assert.Equal(1, game.Analytics.Single("st_random_start_stage_0")["play_start_num"]);
        Assert.Equal(2, game.Analytics.Single("st_random_start_stage_1")["play_start_num"]);
        Assert.All(AllPlayer, key => Assert.Contains(key, game.Analytics.Single("st_random_start_stage_first").Keys));
    }

    [Theory]
    [InlineData(false, 0, "st_story_normal_start_stage_4")]
    [InlineData(true, 0, "st_ed_story_normal_start_stage_4")]
    [InlineData(true, 1, "st_ed_story_hard_start_stage_4")]
    public void Stage_event_names_carry_the_ending_marker_once_the_ending_was_seen(bool endingSeen, int type, string name)
    {
        using var game = new TestGame();
        game.Prefs.SetInt("_Beta_Ending_View", endingSeen ? 1 : 0);

        QVAppAnalyticsHelper.EventStagePlayStart(game.Hub, type, 4);

        Assert.Equal(name, Assert.Single(game.Analytics.Names));
    }

    [Fact]
    public void In_developer_mode_the_counters_rise_and_nothing_is_sent()
    {
        using var game = new TestGame { Developer = new QVDeveloperSettings(IsDebug: true) };

        QVAppAnalyticsHelper.EventStagePlayStart(game.Hub, 0, 0);
        QVAppAnalyticsHelper.EventSetStageGameOver(game.Hub, 0, 0);

        Assert.Empty(game.Analytics.Events);
        Assert.Equal((1, 1), (game.Prefs.GetInt("_Stage_Play_Num_Start_0"), game.Prefs.GetInt("_Stage_GameOver_0")));
    }

    [Fact]
    public void Counters_rise_for_every_type_and_only_named_types_send()
    {
        using var game = new TestGame();
        var hub = game.Hub;

        QVAppAnalyticsHelper.EventStageClear(hub, 3, 0, 0, isFirstClear: true);
        QVAppAnalyticsHelper.EventSetStageGameOver(hub, 3, 0);
        QVAppAnalyticsHelper.EventSetStageGameOver(hub, 10, 2);
        QVAppAnalyticsHelper.EventStageRetry(hub, 1, 6, 2);
        QVAppAnalyticsHelper.EventStageRetry(hub, 10, 6, 2);

        Assert.Equal(1, game.Prefs.GetInt("_Stage_Play_Num_Clear_3"));
        Assert.Equal(new[] { "st_tutorial_die", "st_random_die_stage_2", "st_story_hard_retry_stage_6" }, game.Analytics.Names);
        Assert.Equal(2, game.Analytics.Single("st_story_hard_retry_stage_6")["retry_num"]);
    }

    [Fact]
    public void The_first_clear_event_fires_on_a_real_first_clear_only()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        var result = new Dictionary<string, object>
        {
            ["_RankTotal"] = 1, ["_RankTime"] = 1, ["_RankHit"] = 1, ["_StageTime"] = 90f, ["_StageHit"] = 4,
        };

        foreach (var _ in new[] { 1, 2 })
        {
            var first = hub.m_StageJsonData.UdpateStageStory(0, 0, result);
            QVAppAnalyticsHelper.EventStageClear(hub, 0, 0, 1, first);
        }

        Assert.Equal(new[] { "st_story_normal_clear_stage_first_0", "st_story_normal_clear_stage_0", "st_story_normal_clear_stage_0" },
            game.Analytics.Names);
        Assert.Equal(new object[] { 1, 2 }, game.Analytics.Events.Where(e => e.Name == "st_story_normal_clear_stage_0").Select(e => e.Parameters["clear_num"]));
    }

    [Fact]
    public void The_bags_are_listed_highest_id_first_and_left_out_when_empty()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        var empty = QVAppAnalyticsHelper.UserData(QVAppAnalyticsHelper.CustomEvents(hub, "e"), QVAppAnalyticsHelper.USER_DATA_ALL);
        Assert.DoesNotContain("user_trap_bag", empty.m_DicData.Keys);
        Assert.DoesNotContain("user_rune_bag", empty.m_DicData.Keys);

        game.Sql("update user_trap_bag set id = 12 where sid = 0");
        game.Sql("update user_trap_bag set id = 15 where sid = 2");
        game.Sql("update user_materia_bag set mid = 111 where sid = 1");
        var full = QVAppAnalyticsHelper.UserData(QVAppAnalyticsHelper.CustomEvents(hub, "e"), QVAppAnalyticsHelper.USER_DATA_ALL);

        Assert.Equal("15, 12", full.m_DicData["user_trap_bag"]);
        Assert.Equal("111", full.m_DicData["user_rune_bag"]);
        Assert.Equal(new Dictionary<string, object> { ["user_data_level"] = 1, ["user_data_crystal"] = 0 },
            QVAppAnalyticsHelper.UserData(QVAppAnalyticsHelper.CustomEvents(hub, "e"), QVAppAnalyticsHelper.USER_DATA_DEFUALT).m_DicData);
    }

    [Fact]
    public void Stage_parameters_read_the_counters_the_last_stage_and_the_running_stage()
    {
        using var game = new TestGame();
        var hub = game.Hub;
        QVAppAnalyticsHelper.EventStagePlayStart(hub, 0, 3);
        QVAppAnalyticsHelper.SetStageTempData(hub, 0, 3);
        var flags = StageDataType.Play_Num_Story | StageDataType.Play_Num_Random | StageDataType.Temp_Stage_Name | StageDataType.SS_Current_Stage_Index;

        var outside = QVAppAnalyticsHelper.StageData(QVAppAnalyticsHelper.CustomEvents(hub, "e"), flags).m_DicData;
        game.StageIndex = 3;
        var inside = QVAppAnalyticsHelper.StageData(QVAppAnalyticsHelper.CustomEvents(hub, "in_trap_{0}_purchase", 13), flags);

        Assert.Equal((1, 0, "Stage_Temp_0_3", -1), ((int)outside["stage_start_story"], (int)outside["stage_start_random"],
            (string)outside["stage_last_play"], (int)outside["stage_current_index"]));
        Assert.Equal(("in_trap_13_purchase", 3), (inside.m_EventName, (int)inside.m_DicData["stage_current_index"]));
    }

    private sealed class FailingSink : IQVAnalyticsSink
    {
        public void Send(string name, IReadOnlyDictionary<string, object> parameters) => throw new IOException("disk full");
    }

    [Fact]
    public void A_failing_sink_never_reaches_the_game()
    {
        using var game = new TestGame { Sink = new FailingSink() };

        QVAppAnalyticsHelper.EventStagePlayStart(game.Hub, 0, 0);

        Assert.True(game.LogLines.Has(Engine.Diagnostics.LogLevel.Warning, "was not sent"));
        Assert.Equal(1, game.Prefs.GetInt("_Stage_Play_Num_Start_0"));
    }
}

public sealed class AnalyticsSinkTests
{
    private sealed class RecordingHandler : HttpMessageHandler
    {
        public List<(HttpMethod Method, Uri Uri, string Body, string? Type)> Requests { get; } = new();

        public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Requests.Add((request.Method, request.RequestUri!, await request.Content!.ReadAsStringAsync(cancellationToken),
                request.Content.Headers.ContentType?.MediaType));
            return new HttpResponseMessage(Status);
        }
    }

    private static readonly Dictionary<string, object> Parameters = new() { ["user_data_level"] = 7, ["stage_last_play"] = "Stage \"Temp\"", ["x"] = 0.5f };

    [Fact]
    public void The_file_sink_appends_one_json_line_per_event()
    {
        using var folder = new TempFolder();
        var sink = QVAnalyticsSinks.FromSetting(folder.Path, null);

        sink.Send("st_story_normal_start_stage_0", Parameters);
        sink.Send("st_pc_level_up_2", new Dictionary<string, object>());

        var lines = File.ReadAllLines(Path.Combine(folder.Path, JsonLinesAnalyticsSink.DefaultFileName));
        Assert.Equal(2, lines.Length);
        var first = JsonData.Parse(lines[0]).Value!;
        Assert.Equal(("st_story_normal_start_stage_0", 7, "Stage \"Temp\"", 0.5f),
            (first.GetString("event"), first["params"].GetInt("user_data_level"), first["params"].GetString("stage_last_play"), first["params"].GetFloat("x")));
        Assert.True(DateTimeOffset.TryParse(first.GetString("time"), out _));
    }

    [Fact]
    public void The_file_sink_writes_each_event_whole_in_the_bytes_it_keeps_into_a_folder_it_makes_when_missing()
    {
        using var folder = new TempFolder();
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 28, 1, 2, 3, 456, TimeSpan.Zero));
        var file = Path.Combine(folder.Path, "later", JsonLinesAnalyticsSink.DefaultFileName);
        var sink = new JsonLinesAnalyticsSink(file, clock);
        var events = new (string Name, Dictionary<string, object> Parameters, string Line)[]
        {
            ("st_story_normal_start_stage_0", Parameters,
                """{"time":"2026-12-28T01:02:03.4560000\u002B00:00","event":"st_story_normal_start_stage_0","params":{"user_data_level":7,"stage_last_play":"Stage \u0022Temp\u0022","x":0.5}}"""),
            // Shorter than the line before it: nothing of that one is left at its end.
            ("in_quest_7", new() { ["n"] = 2L, ["nan"] = float.NaN, ["d"] = 1.25 },
                """{"time":"2026-12-28T01:02:04.4560000\u002B00:00","event":"in_quest_7","params":{"n":2,"nan":"NaN","d":1.25}}"""),
            ("st_pc_level_up_2", new(), """{"time":"2026-12-28T01:02:05.4560000\u002B00:00","event":"st_pc_level_up_2","params":{}}"""),
        };

        foreach (var (name, parameters, _) in events)
        {
            sink.Send(name, parameters);
            clock.Now += TimeSpan.FromSeconds(1);
        }
        Assert.Equal(string.Concat(events.Select(e => e.Line + "\n")), File.ReadAllText(file));

        // The folder taken away, the next event makes it again.
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        sink.Send("st_pc_level_up_3", new Dictionary<string, object>());
        Assert.Contains("\"event\":\"st_pc_level_up_3\"", Assert.Single(File.ReadAllLines(file)));
    }

    [Fact]
    public void The_file_sink_keeps_its_file_open_so_an_event_makes_nothing_and_a_file_taken_away_is_made_again()
    {
        using var folder = new TempFolder();
        var file = Path.Combine(folder.Path, JsonLinesAnalyticsSink.DefaultFileName);
        using var sink = new JsonLinesAnalyticsSink(file, new FixedClock(new DateTimeOffset(2026, 12, 28, 1, 2, 3, TimeSpan.Zero)));
        var parameters = new Dictionary<string, object> { ["user_data_level"] = 7 };
        sink.Send("in_quest_1", parameters); // the file opened and the runtime's first use out of the way

        var fewest = long.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sink.Send("in_quest_2", parameters);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
        // Read while the sink holds it: every line is there, written through.
        Assert.Equal(["in_quest_1", "in_quest_2", "in_quest_2", "in_quest_2"], File.ReadAllLines(file).Select(l => JsonData.Parse(l).Value!.GetString("event")));

        // The file taken away (not its folder): the next event makes it again and lands in it.
        File.Delete(file);
        sink.Send("in_quest_3", parameters);
        Assert.Contains("\"event\":\"in_quest_3\"", Assert.Single(File.ReadAllLines(file)));
        // Disposed, the sink lets go of the file; an event after that opens it again.
        sink.Dispose();
        sink.Send("in_quest_4", parameters);
        Assert.Equal(2, File.ReadAllLines(file).Length);
    }

    [Fact]
    public async Task The_http_sink_posts_each_event_as_json_and_keeps_failures_to_itself()
    {
        var handler = new RecordingHandler();
        var failures = new List<string>();
        var sink = new HttpAnalyticsSink(new Uri("https://analytics.example/events"), new HttpClient(handler), onFailure: failures.Add);

        sink.Send("in_quest_Q_Level", Parameters);
        await sink.LastPost!;
        handler.Status = HttpStatusCode.InternalServerError;
        sink.Send("in_quest_Q_Level", Parameters);
        await sink.LastPost!;

        var request = handler.Requests[0];
        Assert.Equal((HttpMethod.Post, "https://analytics.example/events", "application/json"), (request.Method, request.Uri.ToString(), request.Type));
        Assert.Equal("in_quest_Q_Level", JsonData.Parse(request.Body).Value!.GetString("event"));
        Assert.Contains("500", Assert.Single(failures));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/x")]
    [InlineData("not an address")]
    public void Only_web_addresses_are_taken_as_endpoints_and_a_bad_setting_falls_back_to_the_file(string endpoint)
    {
        using var folder = new TempFolder();
        Assert.IsType<JsonLinesAnalyticsSink>(QVAnalyticsSinks.FromSetting(folder.Path, endpoint));
        Assert.IsType<HttpAnalyticsSink>(QVAnalyticsSinks.FromSetting(folder.Path, "http://127.0.0.1:9/e"));
    }

    [Fact]
    public async Task No_message_of_a_sink_names_the_credentials_of_its_endpoint()
    {
        const string secret = "s3cr3t-Pass";
        var lines = new Engine.Diagnostics.MemoryLogSink();
        var log = new Engine.Diagnostics.Logger(lines);
        using var folder = new TempFolder();

        QVAnalyticsSinks.FromSetting(folder.Path, $"ftp://ops:{secret}@analytics.example/x", log);
        var refused = Assert.Throws<ArgumentException>(() => new HttpAnalyticsSink(new Uri($"ftp://ops:{secret}@analytics.example/x")));
        var failures = new List<string>();
        var sink = new HttpAnalyticsSink(new Uri($"http://ops:{secret}@127.0.0.1:9/events"), onFailure: failures.Add);
        sink.Send("st_pc_level_up_2", Parameters);
        await sink.LastPost!;

        var said = lines.Entries.Select(e => e.Message).Append(refused.Message).Concat(failures).ToArray();
        Assert.Equal(3, said.Length);
        Assert.All(said, line => Assert.DoesNotContain(secret, line));
        Assert.All(said, line => Assert.DoesNotContain("ops:", line));
    }
}

public sealed class RedactTests
{
    [Theory]
    [InlineData("ftp://designer:pw@127.0.0.1:2121/data/", "ftp://***@127.0.0.1:2121/data/")]
    [InlineData("failed: ftps://user@dev.example.org/a and https://a:b@c.example/x?y=1", "failed: ftps://***@dev.example.org/a and https://***@c.example/x?y=1")]
    [InlineData("no address here, just pw and an @ sign", "no address here, just *** and an @ sign")]
    [InlineData("https://dev.example.org/path@not-userinfo", "https://dev.example.org/path@not-userinfo")]
    public void Credentials_are_taken_out_of_addresses_and_the_secret_out_of_any_text(string text, string expected) =>
        Assert.Equal(expected, vz.net.Redact.Credentials(text, "pw"));
}
