using QV;
using QV.stage.core;
using QV.stage.unit.battle;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>A stage in the real window: the hero standing in its first block with the whole HUD around it, looked at by pixels.</summary>
public sealed class StageHUDWindowTests : IDisposable
{
    private const string StageName = "Stage_HUD_Shot";

    // Two bare blocks: the start block the hero is made in and one more, so the "go" sign points on; the second's one
    // empty wave would clear the stage once the hero walked in.
    private const string StageDocument = """
        {
          "_StageInfo": { "_BG_ID": 0, "_CrystalPer": 1.0, "_ExpPer": 1.0, "_ContinueMaxNum": 3 },
          "_MonsterNum": 0,
          "_MonsterInfo": {},
          "_Status": {},
          "_RankData": { "S": { "_IsCheck": false }, "A": { "_IsCheck": false }, "B": { "_IsCheck": false }, "C": { "_IsCheck": false }, "F": { "_IsCheck": false } },
          "_StartBlock": "blk_0",
          "_BlockData": {
            "blk_0": { "_ClassName": "QVSTNodeBlock", "size": 12.0, "_NextNode": "blk_1" },
            "blk_1": { "_ClassName": "QVSTNodeBlock", "size": 20.0, "_NextNode": "wav_1" },
            "wav_1": { "_ClassName": "QVSTNodeWave", "_NextMonsterNum": 0.0, "_MonsterInfo": [], "_CompelteFunc": "Clear" }
          }
        }
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("qv-stage-hud-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_hero_stands_in_the_stage_with_its_bars_buttons_stick_numbers_and_combo_around_it()
    {
        var overlay = Path.Combine(_dir, "overlay");
        var stages = Path.Combine(overlay, "jsondata", "AppData", "Stage_Json_File");
        Directory.CreateDirectory(stages);
        File.WriteAllText(Path.Combine(stages, StageName + ".json"), StageDocument);
        var shot = Path.Combine(_dir, "stage-hud.png");
        var scene = new StageScene(Path.Combine(_dir, "data"), overlay, shot);
        TestWindow.Run(scene);
        Assert.True(File.Exists(shot), "no screenshot was saved");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1136, 640), (image.Width, image.Height));
        KeptShot.Keep(shot, "stage-hud.png");
        var picture = new Picture(image);

        // The hero where it stands, left of the middle above the stick: a figure of 150 pixels, its skin and its blade.
        var (hx, hy) = scene.HeroScreen;
        Assert.True(picture.Count(hx - 60, hy - 170, hx + 60, hy + 5, IsFigure) > 2500, $"no hero at ({hx}, {hy})");
        Assert.True(picture.Count(hx - 60, hy - 170, hx + 60, hy + 5, IsSkin) > 150, "no face or hands");
        Assert.True(picture.Count(hx - 60, hy - 170, hx + 80, hy + 5, IsSteel) > 100, "no blade");
        // Nothing of the HUD is drawn over the figure.
        Assert.True(picture.Count(hx - 60, hy - 170, hx + 60, hy + 5, IsGold) < 50, "the HUD covers the hero");
        // The status plate at the top left: its gold frame, the red HP bar and the blue SP bar in it.
        Assert.True(picture.Count(0, 0, 300, 130, IsGold) > 400, "no status plate");
        Assert.True(picture.Count(100, 20, 300, 60, IsHPRed) > 1200, "no HP bar");
        Assert.True(picture.Count(100, 40, 300, 80, IsSPBlue) > 600, "no SP bar");
        // The crystal's cyan at the top right and the pause button beside it.
        Assert.True(picture.Count(250, 0, 1136, 70, IsCyan) > 100, "no crystal icon");
        Assert.True(picture.Count(1060, 0, 1136, 80, IsGold) > 150, "no pause button");
        // The combo's gold number on the right.
        Assert.True(picture.Count(860, 90, 1080, 230, IsGold) > 200, "no combo counter");
        // The attack button's gold rim and navy face at the bottom right, with the skill and jump buttons around it.
        Assert.True(picture.Count(920, 450, 1100, 620, IsGold) > 600, "no attack button");
        Assert.True(picture.Count(780, 280, 1136, 640, IsNavy) > 6000, "no buttons' faces");
        // The stick's cyan knob at the bottom left.
        Assert.True(picture.Count(60, 440, 280, 620, IsCyan) > 1500, "no stick");
        // The potions' gold frames at the bottom middle, the HP flask red under its cool-down cover.
        Assert.True(picture.Count(450, 540, 640, 640, IsGold) > 400, "no potion buttons");
        Assert.True(picture.Count(460, 550, 540, 630, IsDarkRed) > 150, "no HP potion");
    }

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 120 and < 200 && p.B < 110;
    private static bool IsHPRed((byte R, byte G, byte B) p) => p.R > 170 && p.G < 90 && p.B < 90;
    private static bool IsDarkRed((byte R, byte G, byte B) p) => p.R > 70 && p.R > p.G * 2 && p.R > p.B * 2;
    private static bool IsSPBlue((byte R, byte G, byte B) p) => p.B > 180 && p.R < 110 && p.G is > 110 and < 200;
    private static bool IsCyan((byte R, byte G, byte B) p) => p.B > 180 && p.G > 170 && p.R < 150;
    private static bool IsNavy((byte R, byte G, byte B) p) => p.B is > 35 and < 120 && p.R < 60 && p.G < 80 && p.B > p.R + 15;
    private static bool IsFigure((byte R, byte G, byte B) p) => p.R + p.G + p.B > 60;
    private static bool IsSkin((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 150 and < 215 && p.B is > 110 and < 180;
    private static bool IsSteel((byte R, byte G, byte B) p) => p.R > 170 && p.G > 180 && p.B > 190 && Math.Abs(p.R - p.B) < 50;

    /// <summary>
    /// The game on the desktop backends, booted on a player folder whose tutorial is played, with the shot's stage document
    /// over the shipped content; it opens that stage, waits for the start banner to pass and saves a frame.
    /// </summary>
    private sealed class StageScene(string data, string overlay, string shot) : GameWindowScene(data, overlay, seed: 5)
    {
        public (int X, int Y) HeroScreen { get; private set; }

        protected override int FrameLimit => 2400;

        protected override bool Step()
        {
            switch (Phase)
            {
                case 0 when AtLogo:
                    Scenes.LoadScene(QVAppSceneManager.SceneType.Stage, new Dictionary<string, object>(StringComparer.Ordinal)
                    {
                        ["_StageType"] = 0,
                        ["_StageIndex"] = 0,
                        ["_StageName"] = StageName,
                    });
                    Next();
                    break;
                case 1 when QVGAStageManager.instance is { m_UIManager.m_Pad: { } pad } && pad.Owner.ActiveInHierarchy:
                    // The banner has passed and the pad is up: a few hits' worth of combo, then a moment to settle.
                    pad.UICombo?.AddCombo(12);
                    Next();
                    break;
                case 2 when Frames - PhaseStart > 40:
                    var stage = QVGAStageManager.instance!;
                    if (stage.m_CurrentPC is not QVUnitBattleUser_FSM hero || stage.m_MainCaemra is not { } camera)
                        throw new InvalidOperationException("the stage has no hero of its own");
                    var feet = camera.WorldToScreen(new System.Numerics.Vector2(hero.Transform.Position.X, hero.Transform.Position.Y));
                    HeroScreen = ((int)feet.X, (int)feet.Y);
                    Shot(shot);
                    return true;
            }
            return false;
        }

        protected override string Stuck() =>
            $"the stage did not reach step {Phase} in 2400 frames (scene {Services.World.Scenes.ActiveScene.Name})";
    }
}
