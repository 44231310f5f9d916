using Engine.Input;
using QV;
using QV.stage.core;
using QV.stage.UI;
using QV.stage.unit.battle;

namespace Desktop.Tests;

/// <summary>
/// A new player's stage in the real window, looked at by pixels: the on-screen controls at full strength and faded
/// while the keyboard drives, the sky above a jump, a guide naming its keys, a talk tapped on by Enter, the charge at its
/// first step and charged, and the boss bar with its name clear of the controls.
/// </summary>
public sealed class NewPlayerStageWindowTests : IDisposable
{
    private const string StageName = "Stage_NewPlayer_Shot";

    // A start block, then a block whose one wave is a boss that walks in slowly.
    private const string StageDocument = """
        {
          "_StageInfo": { "_BG_ID": 0, "_CrystalPer": 1.0, "_ExpPer": 1.0, "_ContinueMaxNum": 3 },
          "_MonsterNum": 1,
          "_MonsterInfo": { "boss": { "_MonsterLV": 1.0, "_IsBoss": true, "_JsonName": "FSM_Goblin_G0" } },
          "_Status": {},
          "_RankData": { "S": { "_IsCheck": false }, "A": { "_IsCheck": false }, "B": { "_IsCheck": false }, "C": { "_IsCheck": false }, "F": { "_IsCheck": false } },
          "_StartBlock": "blk_0",
          "_BlockData": {
            "blk_0": { "_ClassName": "QVSTNodeBlock", "size": 14.0, "_NextNode": "blk_1" },
            "blk_1": { "_ClassName": "QVSTNodeBlock", "size": 20.0, "_NextNode": "bos_1" },
            "bos_1": { "_ClassName": "QVSTNodeWave", "_NextMonsterNum": 0.0, "_MonsterInfo": [ { "_ID": "boss", "_Num": 1.0 } ],
                       "_WaveList": [], "_IsWarning": false, "_Delay": 0.5, "_CompelteFunc": "Clear" }
          }
        }
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("qv-new-player-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    [WindowFact]
    public void The_stage_shows_its_controls_faded_under_the_keyboard_the_sky_over_a_jump_the_guides_keys_the_talk_the_charge_and_the_boss_bar()
    {
        var overlay = Path.Combine(_dir, "overlay");
        var stages = Path.Combine(overlay, "jsondata", "AppData", "Stage_Json_File");
        Directory.CreateDirectory(stages);
        File.WriteAllText(Path.Combine(stages, StageName + ".json"), StageDocument);
        var scene = new Scene(Path.Combine(_dir, "data"), overlay, Shot);
        try
        {
            TestWindow.Run(scene);
        }
        finally
        {
            KeptShot.KeepAll(_dir);
        }

        // The attack button's gold rim at full strength, then faded (much less gold) while the keyboard walks the hero.
        var full = Picture.Read(Shot("pad-full"));
        var faded = Picture.Read(Shot("pad-faded"));
        var rimFull = full.Count(920, 450, 1100, 620, IsGold);
        Assert.True(rimFull > 600, "no attack button");
        Assert.True(faded.Count(920, 450, 1100, 620, IsGold) < rimFull / 3, "the controls are not faded under the keyboard");
        // The status plate is not one of the controls: as strong as before.
        Assert.True(faded.Count(0, 0, 300, 130, IsGold) > 400, "the status plate faded with the controls");

        // At the top of a jump the sky still fills the top rows of the view.
        var jump = Picture.Read(Shot("jump-sky"));
        Assert.True(scene.CameraRise > 1f, $"the camera rose only {scene.CameraRise}");
        Assert.True(jump.Count(300, 0, 800, 8, IsBlack) < 100, "a black band above the sky");

        // The guide names the keyboard's J and Space and the pad's X and B, above the stick and left of the roll button.
        var guide = Picture.Read(Shot("guide"));
        Assert.True(guide.Count(280, 100, 820, 200, IsWhite) > 800, "no guide text");
        Assert.Contains("J", scene.GuideText);
        Assert.Contains("Space", scene.GuideText);
        Assert.Contains("X", scene.GuideText);

        // Enter moved the talk on to its second line; the portrait stands in front of its box.
        Assert.Equal("THE SECOND LINE", scene.TalkText);
        var talk = Picture.Read(Shot("talk"));
        Assert.True(talk.Count(100, 470, 1040, 630, IsWhite) > 500, "no talk line");

        // Holding the attack: a glow around the hero at its first step, a stronger one once charged.
        var (hx, hy) = scene.HeroScreen;
        var ready = Picture.Read(Shot("charge-ready"));
        var charged = Picture.Read(Shot("charge-done"));
        Assert.True(ready.Count(hx - 90, hy - 200, hx + 90, hy + 10, IsChargeCyan) > 1500, "no charge glow at the first step");
        Assert.True(charged.Count(hx - 90, hy - 200, hx + 90, hy + 10, IsChargeCyan) > 2500, "no charged glow");

        // The boss bar at the top, with the boss's name, clear of the buttons at the bottom.
        Assert.Equal("Goblin Warrior", scene.BossName);
        var boss = Picture.Read(Shot("boss-bar"));
        Assert.True(boss.Count(290, 0, 830, 90, IsHPRed) > 3000, "no boss bar at the top");
        Assert.True(boss.Count(200, 540, 940, 640, IsHPRed) < 200, "a red bar over the buttons");
    }

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 120 and < 200 && p.B < 110;
    private static bool IsBlack((byte R, byte G, byte B) p) => p.R + p.G + p.B < 20;
    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;
    private static bool IsHPRed((byte R, byte G, byte B) p) => p.R > 170 && p.G < 90 && p.B < 90;
    private static bool IsChargeCyan((byte R, byte G, byte B) p) => p.B > 170 && p.G > 160 && p.R < 170;

    /// <summary>The game on the desktop backends on the shot's stage, played with the test's keyboard and mouse.</summary>
    private sealed class Scene(string data, string overlay, Func<string, string> shot) : GameWindowScene(data, overlay, seed: 5, worldResources: true)
    {
        public (int X, int Y) HeroScreen { get; private set; }
        public string GuideText { get; private set; } = "";
        public string TalkText { get; private set; } = "";
        public string BossName { get; private set; } = "";
        public float CameraRise { get; private set; }

        private float _cameraTop;

        protected override int FrameLimit => 4000;

        private QVGAStageManager Stage => QVGAStageManager.instance!;
        private QVUI_UG_PadManager Pad => (QVUI_UG_PadManager)Stage.m_UIManager!.m_Pad!;

        protected override bool Step()
        {
            var keys = Keys;
            switch (Phase)
            {
                case 0 when AtLogo:
                    Scenes.LoadScene(QVAppSceneManager.SceneType.Stage, new Dictionary<string, object>(StringComparer.Ordinal)
                    {
                        ["_StageType"] = 0, ["_StageIndex"] = 0, ["_StageName"] = StageName,
                    });
                    Next();
                    break;
                case 1 when QVGAStageManager.instance is { m_UIManager.m_Pad: { } pad } && pad.Owner.ActiveInHierarchy:
                    keys.Hover(0, 700f, 130f);
                    Next();
                    break;
                case 2 when Frames - PhaseStart > 40:
                    Shot(shot("pad-full"));
                    keys.Press(Key.A);
                    Next();
                    break;
                case 3 when Frames - PhaseStart > 40:
                    Shot(shot("pad-faded"));
                    keys.Release(Key.A).Press(Key.Space);
                    _cameraTop = float.MinValue;
                    Next();
                    break;
                case 4:
                    // The top of the jump: the camera as high as it goes, then the shot.
                    keys.Release(Key.Space);
                    var cameraY = Stage.m_StageCamera!.Transform.Position.Y;
                    if (cameraY >= _cameraTop || Frames - PhaseStart < 5)
                    {
                        _cameraTop = Math.Max(_cameraTop, cameraY);
                        break;
                    }
                    CameraRise = _cameraTop - 2f;
                    Shot(shot("jump-sky"));
                    Next();
                    break;
                case 5 when Frames - PhaseStart > 60:
                    Pad.m_UIGuide!.View("[Guide]Attack_Upper");
                    Next();
                    break;
                case 6 when Frames - PhaseStart > 20:
                    GuideText = Pad.m_UIGuide!.m_ObjCurrent!.GetComponentInChildren<QVUI_UG_ControlGuideText>()!.GetComponent<Engine.UI.Text>()!.Value;
                    Shot(shot("guide"));
                    Pad.m_UIGuide.Hide();
                    Talk();
                    Next();
                    break;
                case 7 when Frames - PhaseStart > 90:
                    keys.Press(Key.Enter);
                    Next();
                    break;
                case 8 when Frames - PhaseStart > 2:
                    keys.Release(Key.Enter);
                    Next();
                    break;
                case 9 when Frames - PhaseStart > 90:
                    TalkText = Stage.m_UIManager!.m_UIDialog!.m_DialogCurrent!.m_Text!.Value;
                    Shot(shot("talk"));
                    Stage.m_UIManager.m_UIDialog.Hide();
                    Pad.Owner.SetActive(true);
                    Next();
                    break;
                case 10 when Frames - PhaseStart > 20:
                    keys.Press(Key.J);
                    Next();
                    break;
                case 11 when Stage.m_CurrentPC is QVUnitBattleUser_FSM { m_ChargeState: QVUnitBattleUser_FSM.ChargeState.Ready_1 } && Frames - PhaseStart > 20:
                    MarkHero();
                    Shot(shot("charge-ready"));
                    Next();
                    break;
                case 12 when Stage.m_CurrentPC is QVUnitBattleUser_FSM { m_ChargeState: QVUnitBattleUser_FSM.ChargeState.Charged } && Frames - PhaseStart > 30:
                    Shot(shot("charge-done"));
                    // Walk on into the next block, where the boss comes.
                    keys.Release(Key.J).Press(Key.D);
                    Next();
                    break;
                case 13 when Boss() is not null:
                    keys.Release(Key.D);
                    Next();
                    break;
                case 14:
                    // Goes up to the boss and swings at it until its bar shows.
                    var dx = Boss() is { } boss ? boss.Transform.Position.X - Stage.m_CurrentPC!.Transform.Position.X : 0f;
                    var near = MathF.Abs(dx) < 1.2f;
                    keys.Key(Key.D, !near && dx > 0f).Key(Key.A, !near && dx < 0f).Key(Key.J, near && Frames % 16 < 4);
                    if (BossBar() is { Owner.ActiveInHierarchy: true } bar && Frames - PhaseStart > 30)
                    {
                        keys.Release(Key.J).Release(Key.A).Release(Key.D);
                        BossName = bar.m_NameText!.Value;
                        Next();
                    }
                    break;
                case 15 when Frames - PhaseStart > 30:
                    Shot(shot("boss-bar"));
                    return true;
            }
            return false;
        }

        private QVUnitBattle? Boss() =>
            ((QV.stage.system.block.QVStageBlockResourceManager)Stage.m_Comp_ResourceManager!).m_CurrentUnitList
                .FirstOrDefault(u => u is QVUnitBattleMonster { m_IsBoss: true, IsDestroyed: false } && u.Owner.ActiveInHierarchy);

        private QV.stage.unit.battle.monster.QVGAUnitMonsterHPBar_Boss? BossBar() =>
            Stage.m_UIManager!.m_MonsterBossHPContainer!.Owner.GetComponentInChildren<QV.stage.unit.battle.monster.QVGAUnitMonsterHPBar_Boss>(includeInactive: true);

        // Two lines with the hero's portrait; the routine runs on the dialogue player.
        private void Talk()
        {
            var dialog = Stage.m_UIManager!.m_UIDialog!;
            Pad.Owner.SetActive(false);
            var script = Engine.Json.JsonData.Parse("""
                [ { "_Type": "Dialog", "_Char": "[Portrait]Hero", "_Text": "the first line" },
                  { "_Type": "Dialog", "_Char": "[Portrait]Hero", "_Text": "the second line" } ]
                """).Value;
            Services.World.Routines.Start(dialog.CO_PlayJsonDialog(script, null, null, null, null));
        }

        private void MarkHero()
        {
            var hero = Stage.m_CurrentPC!;
            var feet = Stage.m_MainCaemra!.WorldToScreen(new System.Numerics.Vector2(hero.Transform.Position.X, hero.Transform.Position.Y));
            HeroScreen = ((int)feet.X, (int)feet.Y);
        }

        protected override string Stuck() =>
            $"the stage did not reach step {Phase} in {FrameLimit} frames (hero at {Stage.m_CurrentPC?.Transform.Position}, block {Stage.m_Comp_StageBlockManager?.m_CurrentIndex}, boss at {Boss()?.Transform.Position})";
    }
}
