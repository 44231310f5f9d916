/*
 * Exercises the developer reset, the small probe components and the particle test component
 * against an in-memory game or a headless host. Nothing happens in a component until the host is
 * stepped, so the tests attach it, set its hooks, advance by frames or seconds and only then read
 * logs, files, counters or particles. The reset tests hand a game's folders and two callbacks to
 * QVDeveloperReset and compare the game before and after. The particle tests share one helper that
 * silences the emitter's own output, so the particles they count come from the probe.
 */
using Engine.Hosting;
using Game.Tests.Support;
using QV;
using QV.data;

namespace Game.Tests.app;

public sealed class DeveloperResetTests
{
    /// <summary>
    /// The two callbacks let the reset close the open save store and replace the hub without
    /// knowing TestGame. No separate cache folder is passed, yet the first test still expects
    /// CachePath to be gone after the run.
    /// </summary>
    private static QVDeveloperReset Reset(TestGame game) =>
        new(game.Save.FolderPath, cacheFolder: null, game.Prefs.FilePath, new PreferenceStoreDataPreferences(game.Prefs),
            closeSave: () => game.Save.Store.Close(), dropHub: () => game.Rebuild());

    [Fact]
    public void The_reset_wipes_the_save_and_the_cache_keeps_the_other_preferences_and_rebuilds_every_manager()
    {
        using var game = new TestGame();
        var before = game.Hub;
        // Two flags with the same value go in, and only the first may come back as 0. That tells a
        // selective reset from one that clears the whole preference store.
        game.Prefs.SetInt("IsInitFile", 1);
        game.Prefs.SetInt("IsPlayTutorial", 1);
        // Crystals, level and unlocked rewards are moved away from a new player's values, so the
        // checks after the run can tell a rebuilt game from an untouched one.
        game.User.m_UserCrystal = 5000;
        game.User.m_UserLV = 30;
        before.m_StageJsonData.DebugUnlockRewardAll();
        Directory.CreateDirectory(Path.Combine(game.CachePath, "Stage_Json_File"));
        File.WriteAllText(Path.Combine(game.CachePath, "AppConfig.json"), "{}");

        Reset(game).Run();

        Assert.Equal((0, 1), (game.Prefs.GetInt("IsInitFile"), game.Prefs.GetInt("IsPlayTutorial")));
        Assert.False(Directory.Exists(game.CachePath));
        // The old hub is still held in a local, so a different object here shows that the dropHub
        // callback ran and the managers were built anew.
        Assert.NotSame(before, game.Hub);
        Assert.Equal((1, 0), (game.User.m_UserLV, game.User.m_UserCrystal));
        Assert.All(game.Hub.m_ItemData.GetInvenDataList(), trap => Assert.True(trap.m_IsLock));
        Assert.Equal(0, game.Save.Count("user_alert"));
        Assert.Equal(1, game.Save.Count("stage_data"));
        // The reset is given this path, so its wipe has to leave the preference file on disk.
        Assert.True(File.Exists(game.Prefs.FilePath));
    }

    [Fact]
    public void The_reset_will_not_empty_a_drive_root_or_the_home_folder()
    {
        // A uniquely named file in the temp folder keeps this test away from the preferences of
        // other tests.
        var prefs = new PreferenceStoreDataPreferences(new Engine.Storage.PreferenceStore(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".json")));

        // The constructor itself refuses the folder, so a bad path is stopped before Run could
        // delete anything.
        Assert.Throws<ArgumentException>(() => new QVDeveloperReset("/", null, null, prefs));
        Assert.Throws<ArgumentException>(() => new QVDeveloperReset(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), null, null, prefs));
    }

    [Fact]
    public void The_reset_scene_loads_the_logo_scene_one_second_after_the_reset()
    {
        using var game = new TestGame();
        _ = game.Hub;
        var host = new HeadlessHost();
        var loaded = new List<string>();
        var component = host.CreateObject(Dev_ResetAll.SCENE_NAME).AddComponent<Dev_ResetAll>();
        // Both hooks are set before the first step, because the component starts working then.
        // Recording the scene name in a list stands in for a real scene load.
        component.m_Reset = Reset(game);
        component.m_LoadSceneDirect = loaded.Add;

        host.StepSeconds(0.5);
        Assert.Empty(loaded);
        Assert.Equal(0, game.Prefs.GetInt("IsInitFile"));

        // Half a second plus 0.6 makes 1.1 seconds, just past the one-second delay, while the
        // first check at 0.5 falls clearly before it.
        host.StepSeconds(0.6);
        Assert.Equal(new[] { "Logo_Scene" }, loaded);
    }
}

public sealed class DeveloperProbeTests
{
    [Theory]
    [InlineData(1.239f, 1.23f)]
    [InlineData(-1.239f, -1.23f)]
    [InlineData(0.999f, 0.99f)]
    public void Values_are_truncated_toward_zero_to_two_decimals(float x, float expected)
    {
        // The inputs separate truncation from its neighbours: rounding would turn 1.239 into 1.24,
        // and flooring would turn -1.239 into -1.24. The last argument compares to five decimals,
        // which absorbs float error.
        Assert.Equal(expected, EnumTest.GetValue(x), 5);
    }

    [Theory]
    [InlineData(130, 2, true)]
    [InlineData(130, 130, true)]
    [InlineData(130, 258, false)]
    public void A_flag_check_needs_every_bit(int value, int flags, bool set)
    {
        // 130 is 128 + 2. The flags 258 are 256 + 2, so one bit matches and the other is missing,
        // which must give false; a check for any shared bit would give true.
        Assert.Equal(set, EnumTest.CheckEnum(value, flags));
    }

    [Fact]
    public void The_input_probe_logs_each_key_and_shoulder_button_in_the_frame_it_goes_down()
    {
        var host = new HeadlessHost();
        var lines = new Engine.Diagnostics.MemoryLogSink();
        var probe = host.CreateObject("input probe").AddComponent<EnumTest>();
        probe.m_Input = host.Input.State;
        probe.m_Log = new Engine.Diagnostics.Logger(lines);
        // Only the buttons differ between pad states, so a new log line can come only from a
        // button change.
        static Engine.Input.GamePadState Pad(Engine.Input.PadButtons buttons) => new(true, default, default, 0f, 0f, buttons);

        // Neither key is released during the test, so the second step sees them held.
        host.Input.Device.Press(Engine.Input.Key.A).Press(Engine.Input.Key.Space);
        host.Input.Device.State.GamePad = Pad(Engine.Input.PadButtons.LeftShoulder);
        host.Step();
        // Held, not pressed again: nothing new.
        host.Step();
        // The left shoulder stays down while the right one joins it, so this frame may add one
        // line, not two.
        host.Input.Device.State.GamePad = Pad(Engine.Input.PadButtons.LeftShoulder | Engine.Input.PadButtons.RightShoulder);
        host.Step();

        // Four entries over three frames: the keys come before the shoulder button within the
        // first frame, the held frame adds nothing, and the third adds the right shoulder.
        Assert.Equal(new[] { "A", "Space", EnumTest.BUMPER_LEFT, EnumTest.BUMPER_RIGHT }, lines.Entries.Select(e => e.Message));
    }

    [Fact]
    public void The_cut_scene_probe_counts_the_first_tutorial_blocks_rows()
    {
        using var save = new SaveFile();
        Assert.Equal(0, SQL_Test.CountSeen(save.Store));
        save.Store.Execute("insert into user_cs_view (cs_id) values ('QVBLTutoBlock0')");
        save.Store.Execute("insert into user_cs_view (cs_id) values ('QVBLTutoBlock1')");
        // Two rows are stored but the result is 1, so the row for the second block must not be
        // counted.
        Assert.Equal(1, SQL_Test.CountSeen(save.Store));
    }

    [Fact]
    public void The_data_probes_act_when_they_start_the_save_probe_opening_the_save_and_the_hub_probes_building_and_refreshing_it()
    {
        using var data = new TestGame();
        using var folder = new TempFolder();
        var lines = new Engine.Diagnostics.MemoryLogSink();
        var host = new HeadlessHost(log: new Engine.Diagnostics.Logger(lines));
        var services = new QVAppServices(new QVGameHost(host.World)
        {
            Loop = host.Loop,
            Save = new QV_DBManager(folder.Path),
            DataSources = _ => data.Sources(),
        });
        // Components find the services through the current instance, which is shared state; the
        // finally block below takes it back so that it does not leak into other tests.
        services.MakeCurrent();
        try
        {
            var saveFile = new QV_DBManager(folder.Path).DBPath;
            host.CreateObject("save probe").AddComponent<SQL_Test>();
            // Neither asking for the path nor adding the component may create the save; the file
            // appears with the step, when the component starts.
            Assert.False(File.Exists(saveFile));
            host.Step();
            Assert.True(File.Exists(saveFile));
            Assert.True(lines.Has(Engine.Diagnostics.LogLevel.Info, "QVBLTutoBlock0 seen: 0"));

            // Checks that the save probe did not build the hub, so its appearance after the next
            // step is the work of DataTest.
            Assert.False(services.Singletons.Has<QVAppJsonDataManager>());
            host.CreateObject("hub probe").AddComponent<DataTest>();
            host.Step();
            Assert.True(services.Singletons.Has<QVAppJsonDataManager>());
            // Language reads serve as a counter of hub loads: building it costs one, and the
            // refresh below brings the total to two.
            Assert.Equal(1, data.LanguageReads);

            // A full refresh reads the stored language once more.
            host.CreateObject("refresh probe").AddComponent<Dev_Json_Test>();
            host.Step();
            Assert.Equal(2, data.LanguageReads);
        }
        finally
        {
            services.StopBeingCurrent();
        }
    }

    [Fact]
    public void The_idle_probes_take_a_press_and_change_nothing()
    {
        var lines = new Engine.Diagnostics.MemoryLogSink();
        var host = new HeadlessHost(log: new Engine.Diagnostics.Logger(lines));
        var probe = host.CreateObject("probes");
        probe.AddComponent<DevWhile>();
        var click = probe.AddComponent<Dev_Quest_Click>();
        probe.AddComponent<QVConfig>();
        host.Step(3);

        Assert.IsAssignableFrom<Engine.UI.IPointerDownHandler>(click);
        // The event is a default value, so the handler has to cope without any pointer details.
        click.OnPointerDown(default!);
        Assert.Empty(lines.Entries);
        Assert.False(probe.IsDestroyed);
        Assert.True(probe.ActiveSelf);
    }

    [Fact]
    public void The_sample_data_asset_reads_its_name_colour_and_spawn_points()
    {
        var asset = Dev_SampleData.Read(Engine.Json.JsonData.Parse(
            "{\"m_Name\": \"wave\", \"m_IsRandomColor\": true, \"m_Color\": [1, 0.5, 0, 1], \"m_SpawnPoints\": [[1, 2, 3], [4, 5, 6], [7]]}").Value!)!;

        Assert.Equal(("wave", true), (asset.m_Name, asset.m_IsRandomColor));
        Assert.Equal(new Engine.Core.Color(1f, 0.5f, 0f, 1f), asset.m_Color);
        // The third spawn point, [7], lacks two coordinates and is dropped without failing the
        // read or the two complete points.
        Assert.Equal(new[] { new System.Numerics.Vector3(1, 2, 3), new System.Numerics.Vector3(4, 5, 6) }, asset.m_SpawnPoints);
        Assert.Equal(Engine.Core.Color.White, new Dev_SampleData().m_Color);
        // A root that is an array instead of an object gives null, not an asset with default
        // values.
        Assert.Null(Dev_SampleData.Read(Engine.Json.JsonData.Parse("[]").Value!));
    }
}

public sealed class DeveloperParticleTests
{
    // Everything above the line y = 2 counts as inside the trigger.
    private sealed class AboveLine : Engine.Physics.IPointCollider
    {
        /// <summary>
        /// The comparison is strict, so a particle exactly at y = 2 is still outside.
        /// </summary>
        public bool ContainsPoint(System.Numerics.Vector2 worldPoint) => worldPoint.Y > 2f;
    }

    private static (HeadlessHost Host, Engine.Core.SceneObject Probe, Engine.Particles.ParticleSystem System) Probe(float speed, bool withTrigger)
    {
        var host = new HeadlessHost();
        var probe = host.CreateObject("particle probe");
        var emitter = probe.AddComponent<Engine.Particles.ParticleEmitter>();
        // Automatic play and the emission rate are switched off, so the emitter produces nothing
        // by itself.
        emitter.PlayOnEnable = false;
        var system = emitter.System;
        system.EmissionRate = 0f;
        system.StartSpeed = speed;
        // With a direction of 90 degrees and no spread the particles rise straight up, which lets
        // the tests predict y as speed times age.
        system.Direction = 90f;
        system.Spread = 0f;
        if (withTrigger)
            system.Trigger.Colliders.Add(new AboveLine());
        // Added last, when the emitter and its trigger are already set up on the same object.
        probe.AddComponent<Dev_Particle_Test>();
        return (host, probe, system);
    }

    [Fact]
    public void One_undying_particle_a_second_moves_with_the_physics_steps()
    {
        var (host, _, system) = Probe(speed: 1f, withTrigger: false);

        host.StepSeconds(0.9);
        Assert.Equal(0, system.ParticleCount);
        host.StepSeconds(0.2);
        Assert.Equal(1, system.ParticleCount);

        // Far past the default five-second life: none has died.
        host.StepSeconds(8);
        // About 9.1 seconds have passed, giving nine particles at one a second. The first is
        // roughly 8.1 seconds old at speed 1, so the limit of 7 below leaves room for step timing.
        Assert.Equal(9, system.ParticleCount);
        Assert.True(system.Particles[0].Position.Y > 7f, $"the first particle is at {system.Particles[0].Position.Y}");
    }

    [Fact]
    public void A_particle_entering_the_trigger_is_removed_while_the_others_stay()
    {
        var (host, probe, system) = Probe(speed: 1f, withTrigger: true);

        host.StepSeconds(2.5);
        Assert.Equal(2, system.ParticleCount);

        // The first particle crosses y = 2 two seconds after it was emitted; the second is still below.
        host.StepSeconds(0.6);
        // By 3.1 seconds three particles have been emitted, at about 1, 2 and 3 seconds; the first
        // is past y = 2 and gone, which leaves two.
        Assert.Equal(2, system.ParticleCount);
        Assert.All(system.GetParticles(), p => Assert.True(p.Position.Y < 2f));
        Assert.True(probe.ActiveInHierarchy);
    }

    [Fact]
    public void When_the_last_particle_enters_the_trigger_the_object_switches_itself_off()
    {
        var (host, probe, system) = Probe(speed: 10f, withTrigger: true);

        host.StepSeconds(1.1);
        Assert.Equal(1, system.ParticleCount);
        Assert.True(probe.ActiveInHierarchy);

        // At speed 10 the particle emitted at about 1 second passes y = 2 near 1.2 seconds. It is
        // still below at 1.1 and removed by 1.3, and with none left the object goes inactive.
        host.StepSeconds(0.2);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(probe.ActiveInHierarchy);
    }
}
