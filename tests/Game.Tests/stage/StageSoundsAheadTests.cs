using System.Globalization;
using QV;
using QV.stage.core;
using StageRunner;

namespace Game.Tests.stage;

/// <summary>The players of a stage's fight sounds, made with the stage's build and taken at each sound's first play.</summary>
public sealed class StageSoundsAheadTests
{
    private const string StageName = "Stage_N_02";

    private sealed class Played
    {
        public List<string> Trace { get; } = new();
        public int Made { get; set; } = -1;
        public int LeftAtEnd { get; set; }
    }

    // A whole run of the stage: after every frame each player's name and state, in the order the sounds first played,
    // and the world's object count; every 300 frames the names of the world's objects in their order; the result.
    private static Played Play(bool ahead)
    {
        var played = new Played();
        var inv = CultureInfo.InvariantCulture;
        var result = StageRun.Run(new RunOptions(StageName, 1), afterFrame: session =>
        {
            if (session.Stage is not { } stage || QVAppAudioManager.Existing is not { } audio)
                return;
            if (played.Made < 0)
            {
                // The first frame after the build.
                played.Made = audio.PlayersAheadCount;
                if (!ahead)
                    audio.DropPlayersAhead();
            }
            foreach (var (name, player) in audio.Players)
                played.Trace.Add(string.Create(inv,
                    $"{session.Frames} {name} on {player.Owner.ActiveSelf} plays {player.m_Cnt} loops {player.m_PlayCount} {player.IsLoop} volume {player.CurrentVolume}"));
            var objects = stage.World.Objects;
            played.Trace.Add(string.Create(inv, $"{session.Frames} objects {objects.Count}"));
            if (session.Frames % 300 == 0)
                played.Trace.Add(string.Join(",", objects.Select(o => o.Name)));
            played.LeftAtEnd = audio.PlayersAheadCount;
        });
        played.Trace.Add(result.Line);
        return played;
    }

    [Fact]
    public void The_fight_sounds_play_on_players_made_with_the_build_and_the_stage_plays_frame_for_frame_as_when_each_is_made_at_its_first_play()
    {
        var ahead = Play(ahead: true);
        var made = Play(ahead: false);

        Assert.StartsWith("result: clear", ahead.Trace[^1], StringComparison.Ordinal);
        // The build made the players of the units' tables and of the stage's fight sounds, and the fight played
        // several of them for the first time.
        Assert.True(ahead.Made >= 20, $"{ahead.Made} players made ahead");
        Assert.True(ahead.Made - ahead.LeftAtEnd >= 5, $"{ahead.Made - ahead.LeftAtEnd} of {ahead.Made} taken");
        Assert.Equal(0, made.LeftAtEnd);
        // The same players in the same states at every frame, the same objects in the world in the same order.
        Assert.Equal(made.Trace.Count, ahead.Trace.Count);
        for (var i = 0; i < made.Trace.Count; i++)
            Assert.True(made.Trace[i] == ahead.Trace[i], $"line {i}: made at first play \"{made.Trace[i]}\", made ahead \"{ahead.Trace[i]}\"");
    }

    [Fact]
    public void A_sound_made_ahead_first_plays_without_making_anything_and_what_waits_goes_with_the_scene()
    {
        using var stage = new StageHost(realHero: true);
        stage.Open();
        stage.Step(3);
        var audio = QVAppAudioManager.Of(stage.Services);
        bool Waits(string name) => audio.PlayersAheadCount > 0 && !audio.Players.ContainsKey(name)
            && stage.Sounds.Channels.Any(c => c.ClipPath.EndsWith("/" + name, StringComparison.Ordinal));
        bool InWorld(string name) => stage.Host.World.Objects.Any(o => o.Name == "Audio_" + name);

        // The hero's swings (its own table), a skill's, a stage fight sound and, for a player who can still level up,
        // the level-up's wait for their first play, outside the world; the stage's other sounds (a result's) do not.
        string[] waiting = ["sfx_user_swing_0", "sfx_skill_0_0", QVBE_Stage_Crystal_ADD_DBUpdate.Sound, "sfx_item_potion_0", QVBE_Stage_LevelUp.Sound];
        Assert.All(waiting, name => Assert.True(Waits(name) && !InWorld(name), name));
        Assert.DoesNotContain(stage.Sounds.Channels, c => c.ClipPath.EndsWith("/" + QV.stage.UI.QVUI_UG_Result.RankSound, StringComparison.Ordinal));

        // A first play takes its player: in the world then, playing; the second's first play makes nothing.
        QVAppPPrefsManager.SetDefualtOption();
        audio.PlaySFX(waiting[0]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        audio.PlaySFX(waiting[1]);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(waiting[..2], name => Assert.True(InWorld(name) && audio.Players[name].Owner.ActiveSelf && audio.Players[name].m_Cnt == 1, name));
        Assert.Equal(0L, made);

        // A unit table registered later in the stage (a view made when its pool ran dry) gets its players too.
        audio.AddFromResource("unit/Audio_Unit_Golem");
        Assert.True(Waits("sfx_attack_golem_1"));

        // Nor do the first plays of the rest waiting (those two kept for the scene change), their objects going in under
        // the manager one after another. (The world's list of objects is given room for them first: its growth at a
        // new peak of objects is the world's, whoever makes the object.)
        var rest = stage.Sounds.Channels.Select(c => c.ClipPath[(c.ClipPath.LastIndexOf('/') + 1)..])
            .Where(n => Waits(n) && !waiting.Contains(n)).Distinct().ToList();
        Assert.True(rest.Count > 8, $"{rest.Count} waiting");
        foreach (var room in rest.Select(_ => stage.Host.World.CreateObject("room")).ToList())
            room.Destroy();
        stage.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var name in rest)
            audio.PlaySFX(name);
        made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(rest, name => Assert.True(InWorld(name), name));
        Assert.Equal(0L, made);

        // A scene change lets go of what still waits, channels and all.
        var left = stage.Sounds.Channels.Where(c => c.ClipPath.EndsWith("/" + waiting[2], StringComparison.Ordinal)).ToList();
        stage.Change(QVAppSceneManager.SceneType.InterMission);
        Assert.Equal(0, audio.PlayersAheadCount);
        Assert.All(left, c => Assert.True(c.Disposed));
    }
}
