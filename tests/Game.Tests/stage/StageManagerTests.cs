/*
 * Opens the stage scene on a headless StageHost and checks the stage's start, its pause, its
 * hand-over values and how it ends when its document cannot be built. Tests either call Open,
 * which loads the stage scene at once, or Change, which goes through the loading scene. Two small
 * commands in QV.stage.core act as probes inside the running stage: one is named in the hand-over
 * table and notes the state it finds, the other counts its updates. Both report through static
 * members, which outlive a single test, so a test has to clear them or compare against a value
 * taken earlier.
 */
using Engine.Diagnostics;
using QV;
using QV.stage.core;
using QV.stage.system.block;

namespace QV.stage.core
{
    /// <summary>A stage command the tests name in "_StageAction": it records what the stage had done when it ran.</summary>
    public sealed class QVBE_Stage_Test_Probe : QVBE_Stage_Base
    {
        /// <summary>
        /// The stage makes the command from its name, so a test holds no instance to ask; the
        /// results go through this static list, which must be cleared before the stage opens.
        /// </summary>
        public static readonly List<string> Seen = new();

        /// <summary>
        /// Turns each step of the start into one word, so a single string comparison shows which
        /// steps had run and names the one out of order. The length of 3 ties it to the fixture
        /// stage's three blocks, and 3.2 is the camera size before the configured one is applied.
        /// </summary>
        public override void init()
        {
            var stage = m_Target!;
            var pad = (QV.stage.UI.QVUI_UG_PadManager)stage.m_UIManager!.m_Pad!;
            Seen.Add(string.Join(" ", new[]
            {
                QVGAStageManager.instance == stage ? "registered" : "unregistered",
                QVAppAudioManager.instance.IsRegistered("bgm_victory") ? "sounds" : "no-sounds",
                QVGAStageTimeManager.TIME_STAGE == 1f ? "clock-reset" : "clock-not-reset",
                stage.IsBuilding && stage.m_Comp_StageBlockManager!.m_BlockArr!.Length == 3 ? "built" : "not-built",
                pad.HPBar is not null && !pad.Owner.ActiveSelf ? "pad-hidden" : "pad-shown",
                pad.m_StatusUIContainer!.Transform.Children.Count > 0 ? "icons" : "no-icons",
                stage.m_MainCaemra!.View.Size == 3.2f ? "camera-unset" : "camera-set",
            }));
        }
    }
}

namespace Game.Tests.stage
{
    public sealed class StageManagerTests : IDisposable
    {
        /// <summary>
        /// StageHost runs this edit before it builds the services, so the start already reads 4.5.
        /// The value differs from the 3.2 the probe looks for, which is what lets a test tell a
        /// configured camera from an untouched one.
        /// </summary>
        private readonly StageHost _host = new(data => data.Edit("AppConfig", config => config["_ConfigData"]["p_Stage_Camera"] = 4.5f));

        /// <summary>
        /// The host field is initialised before this body runs, so the probe's name is registered
        /// with the host in place and before a test opens a stage.
        /// </summary>
        public StageManagerTests() => QVStageClasses.Command(() => new QVBE_Stage_Test_Probe());

        public void Dispose() => _host.Dispose();

        [Fact]
        public void The_stage_starts_in_its_fixed_order_and_its_first_frame_starts_block_zero()
        {
            QVBE_Stage_Test_Probe.Seen.Clear();
            // A leftover scale other than 1 makes the probe's "clock-reset" meaningful: it can
            // only appear if the start of the stage put the clock back.
            QVGAStageTimeManager.StageTimeScale = 0.3f;
            var table = StageHost.StoryTable();
            table["_StageAction"] = new[] { "QVBE_Stage_Test_Probe", "NoSuchCommand", "QVBE_Stage_Test_Probe" };
            var stage = _host.Open(table);

            // The extra commands ran after the building and the status icons and before the camera size; an unknown
            // name ended the list.
            Assert.Equal(["registered sounds clock-reset built pad-hidden icons camera-unset"], QVBE_Stage_Test_Probe.Seen);
            Assert.True(_host.Log.Has(LogLevel.Warning, "NoSuchCommand"));
            Assert.Equal(4.5f, stage.m_MainCaemra!.View.Size);
            Assert.True(stage.IsBuilding);
            var blocks = _host.Chain.m_BlockArr!;
            Assert.All(blocks, b => Assert.False(b!.Owner.ActiveSelf));

            _host.Step();

            Assert.False(stage.IsBuilding);
            Assert.True(blocks[0]!.Owner.ActiveSelf);
            Assert.False(blocks[1]!.Owner.ActiveSelf);
            Assert.Equal((0f, 10f), (blocks[0]!.CameraPosMinX, blocks[0]!.CameraPosMaxX));
            // The block's left edge is 0, so the lower bound is just half the view's width less
            // the overrun.
            Assert.Equal(_host.Camera._stageCameraSize - StageSceneBuilder.CameraEdgeOverrun, _host.Camera.cameraMinX, 4);
            Assert.Equal(0f, _host.Crystals.PositionMinX);
            Assert.Equal(10f, _host.Crystals.PositionMaxX);
            Assert.Empty(_host.Errors);
        }

        [Fact]
        public void The_stage_gives_the_HP_bars_its_camera_and_the_trap_views_a_capture_of_what_that_camera_shows()
        {
            var stage = _host.Open();
            var camera = stage.m_MainCaemra!;
            Assert.Same(_host.Camera.m_TargetCamera, QV.stage.unit.battle.monster.QVGAUIFollower.StageCamera);
            Assert.Same(camera, QV.stage.unit.battle.monster.QVGAUIFollower.StageCamera);

            // The capture sleeps under the scene camera until asked, then hands over its two pieces after one render.
            var capture = stage.m_CaptrueCamera!;
            Assert.Same(camera.Transform, capture.Transform.Parent);
            Assert.False(capture.Owner.ActiveSelf);
            var pieces = new List<Engine.Core.SceneObject[]>();
            // The request only wakes the capture camera; the callback runs during the next step,
            // and Assert.Single shows that it ran once.
            capture.getCameraCapture(Engine.Core.Color.White, pieces.Add);
            _host.Step();
            Assert.Equal(["topCapture", "bottomCapture"], Assert.Single(pieces).Select(p => p.Name));
            Assert.False(capture.Owner.ActiveSelf);
            var own = capture.GetComponent<Engine.Rendering.Camera>()!;
            // The capture must have the configured size of the scene camera, or its pieces would
            // show a different area than the screen does.
            Assert.Equal(4.5f, own.View.Size);
            Assert.True(own.Depth < camera.Depth);

            // The follower keeps the camera in a static member, so leaving the stage has to clear
            // it, or HP bars could go on using a camera whose scene is gone.
            _host.Change(QVAppSceneManager.SceneType.InterMission);
            Assert.Null(QV.stage.unit.battle.monster.QVGAUIFollower.StageCamera);
            Assert.Empty(_host.Errors);
        }

        [Fact]
        public void The_crystal_values_come_from_the_tuning_values_and_a_pick_up_reaches_the_save()
        {
            var stage = _host.Open();
            _host.Step();
            Assert.Equal([100, 25, 5, 1], _host.Crystals.m_EmitterData.Select(e => e.m_CrystalValue));
            var before = _host.Services.DataHub.m_UserData.m_UserCrystal;

            _host.Crystals.UpdateValue(25);
            // A pick-up is held back for HandOverDelay before it is handed on; the extra 0.05
            // seconds steps past that moment. The save is then checked through rebuilt user data,
            // not through the live hub.
            _host.Host.StepSeconds(QVGAStageCrystalUpdater.HandOverDelay + 0.05);

            Assert.Equal(25, _host.Pad.CurrentCrystal);
            Assert.Equal(before + 25, _host.Data.Rebuild().m_UserData.m_UserCrystal);
            Assert.NotNull(stage);
        }

        /// <summary>
        /// Only an int counts as a type: a missing key and the text "0" both read as -1. Type 3 is
        /// read as it stands but still forbids writing progress, while 0 and 10 allow it.
        /// </summary>
        [Theory]
        [InlineData(null, -1, false)]
        [InlineData("0", -1, false)]
        [InlineData(3, 3, false)]
        [InlineData(0, 0, true)]
        [InlineData(10, 10, true)]
        public void The_hand_over_type_decides_whether_progress_is_written(object? stageType, int read, bool updateable)
        {
            var table = StageHost.StoryTable();
            table.Remove("_StageType");
            if (stageType is not null)
                table["_StageType"] = stageType;
            _host.Open(table);
            Assert.Equal(read, QVGAStageManager.STAGE_TYPE);
            Assert.Equal(updateable, QVGAStageManager.IsGameDataUpdateable());
        }

        [Fact]
        public void The_players_level_up_reaches_the_running_stage_and_a_stage_without_a_hero_never_fails_the_write()
        {
            var stage = _host.Open();
            Assert.Same(stage, _host.Services.RunningStage);
            var user = _host.Services.DataHub.m_UserData;
            var level = user.m_UserLV;

            // Going one point past the maximum raises the level inside this assignment, with no
            // frame stepped. The fixture stage has no hero, so the running stage can only log a
            // warning, and the level must still go up.
            user.m_EXPCurrent = user.m_EXPMax + 1f;

            Assert.Equal(level + 1, user.m_UserLV);
            Assert.True(_host.Log.Has(LogLevel.Warning, "level-up came while no hero"));
            _host.Change(QVAppSceneManager.SceneType.InterMission);
            Assert.Null(_host.Services.RunningStage);
        }

        [Fact]
        public void Paused_the_stage_keeps_its_play_time_and_commands_but_the_camera_still_follows()
        {
            var stage = _host.Open();
            _host.Step();
            var follow = _host.Host.World.CreateObject("Hero");
            _host.Camera.player = follow.Transform;
            // The first block ends at 10, which would hold the camera back before it reaches the
            // 12 expected below; the wider bound takes that limit away.
            _host.Camera.cameraMaxX = 100f;
            stage.AddBehaviour<QVBE_Stage_Test_Lasting>(null);
            _host.Step(10);
            var time = stage.m_StageRankData.m_User_Stage_Time;
            Assert.InRange(time, 0.15f, 0.2f);
            // The counter is static and not reset, so only the difference from this value says
            // whether the command ran during the pause.
            var ticks = QVBE_Stage_Test_Lasting.Ticks;

            stage.AddBehaviour<QVBE_Stage_Pause>(null);
            follow.Transform.Position = new System.Numerics.Vector3(12f, 3f, 0f);
            _host.Step(10);

            Assert.Equal(time, stage.m_StageRankData.m_User_Stage_Time);
            Assert.Equal(ticks, QVBE_Stage_Test_Lasting.Ticks);
            Assert.Equal(12f, _host.Camera.Transform.Position.X);
            Assert.Equal(0.0, _host.Host.Time.TimeScale);
            Assert.Equal(0f, QVGAStageTimeManager.TIME_STAGE);
            Assert.Equal(QV.stage.UI.QVGAUIManager.BlurStrength, stage.m_MainCaemra!.BlurPasses);
            Assert.True(((QV.stage.UI.QVUI_UG_Pause)_host.UI.m_UIPause!).Owner.ActiveSelf);
        }

        /// <summary>
        /// The host made here is built after the class's own and makes its services current last,
        /// so the scene manager and the preferences used below belong to it.
        /// </summary>
        [Fact]
        public void A_stage_with_nothing_to_build_removes_the_overlay_and_offers_the_lobby_without_marking_the_tutorial()
        {
            // The tutorial's document is gone: its stage has nothing to build.
            using var host = new StageHost(data => data.Delete("Stage_Json_File/tutorial"));
            host.Change(QVAppSceneManager.SceneType.Stage_Tutorial);

            Assert.Equal(QVAppSceneManager.StageSceneName, host.Host.World.Scenes.ActiveScene.Name);
            Assert.Null(host.Host.World.Find(QVAppSceneManager.LoadingOverlayName));
            var notice = host.Stage.m_UINotBuilt!;
            Assert.True(notice.IsShown);
            Assert.True(host.Log.Has(LogLevel.Warning, "nothing to build"));

            notice.OnClickLobby();
            // The bound turns a scene change that never ends into a failed assertion instead of a
            // test that hangs.
            for (var i = 0; i < 300 && QVAppSceneManager.instance.IsChanging; i++)
                host.Step();
            Assert.Equal(QVAppSceneManager.InterMissionSceneName, host.Host.World.Scenes.ActiveScene.Name);
            Assert.False(QVAppPPrefsManager.IsPlayTutorial);
        }

        [Fact]
        public void A_document_that_cannot_be_built_is_reported_as_an_error_and_the_stage_offers_the_lobby()
        {
            // This is readable JSON that lacks what the build needs, so it is logged as an error,
            // whereas a document that is gone only gives the "nothing to build" warning. Both
            // cases end with the overlay removed and the notice shown.
            _host.Data.Write("Stage_Json_File/Stage_Broken", """{ "_StageInfo": { "_BG_ID": 0 }, "_RankData": {} }""");
            _host.Change(QVAppSceneManager.SceneType.Stage, StageHost.StoryTable("Stage_Broken"));

            Assert.Contains(_host.Errors, e => e.Contains("Stage_Broken", StringComparison.Ordinal));
            Assert.True(_host.Stage.m_UINotBuilt!.IsShown);
            Assert.Null(_host.Host.World.Find(QVAppSceneManager.LoadingOverlayName));
        }

        [Fact]
        public void Through_the_scene_flow_the_stage_opens_and_reaches_its_first_block_with_no_error()
        {
            _host.Change(QVAppSceneManager.SceneType.Stage, StageHost.StoryTable());
            // Change stops as soon as the scene is loaded; the stage starts its first block in a
            // frame of its own.
            _host.Step();

            Assert.Null(_host.Host.World.Find(QVAppSceneManager.LoadingOverlayName));
            Assert.True(_host.Chain.CurrentBlock!.Owner.ActiveSelf);
            Assert.IsType<QVBE_StageBlock_Start>(_host.Chain.CurrentBlock);
            Assert.Empty(_host.Errors);
            Assert.Equal(new Dictionary<string, object> { ["_ClearType"] = 0, ["_BGType"] = 2 }, _host.Stage.GetStageData());
        }
    }
}

namespace QV.stage.core
{
    /// <summary>A lasting command that counts its ticks.</summary>
    public sealed class QVBE_Stage_Test_Lasting : QVBE_Stage_Base_Duration
    {
        /// <summary>
        /// Static because AddBehaviour makes the instance itself. It keeps growing from test to
        /// test, so read it before and after and compare.
        /// </summary>
        public static int Ticks;

        public override void OnUpdateBehaviour(float time) => Ticks++;
    }
}
