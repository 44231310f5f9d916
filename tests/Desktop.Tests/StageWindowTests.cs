using System.Numerics;
using Desktop.Hosting;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using QV;
using QV.stage.core;
using QV.stage.UI;
using QV.stage.unit.view;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// A story stage in the real window: mid-fight over the first chapter's background (sky, far hills, near trees and the
/// floor), with the hero and two goblins, crystals on the floor and a potion dropped; then the clear result over the
/// blurred stage. Both are checked by pixels.
/// </summary>
public sealed class StageWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-stage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private const string Document = """
        {
          "_StageInfo": { "_BG_ID": 0, "_CrystalPer": 1.0, "_ExpPer": 1.0, "_ContinueMaxNum": 3 },
          "_MonsterNum": 0,
          "_MonsterInfo": {},
          "_Status": {},
          "_RankData": {
            "S": { "_IsCheck": true, "_Hit": 3, "_Time": 2.24 },
            "A": { "_IsCheck": true, "_Hit": 10, "_Time": 3.36 },
            "B": { "_IsCheck": true, "_Hit": 20, "_Time": 5.6 },
            "C": { "_IsCheck": false },
            "F": { "_IsCheck": false }
          },
          "_StartBlock": "blk_0",
          "_BlockData": {
            "blk_0": { "_ClassName": "QVSTNodeBlock", "_CustomClassName": "QVBE_StageBlock_Default", "size": 20.0, "_NextNode": "blk_1" },
            "blk_1": { "_ClassName": "QVSTNodeBlock", "size": 20.0 }
          }
        }
        """;

    [WindowFact]
    public void A_stage_mid_fight_shows_its_background_layers_and_a_clear_shows_the_result_over_it()
    {
        var content = Path.Combine(_dir, "content");
        var documents = Path.Combine(content, "jsondata", "AppData", "Stage_Json_File");
        Directory.CreateDirectory(documents);
        File.WriteAllText(Path.Combine(documents, "Stage_Window.json"), Document);
        var fight = Path.Combine(_dir, "fight.png");
        var clear = Path.Combine(_dir, "clear.png");
        TestWindow.Run(new StageScene(Path.Combine(_dir, "data"), content, fight, clear));

        var stage = Read(fight);
        // The sky across the top, the far hills and near trees in their greens above the ground line (screen y 420),
        // the floor's grass lip and soil below it.
        Assert.True(stage.Count(0, 0, 1136, 120, IsSky) > 60000, "no sky");
        Assert.True(stage.Count(0, 200, 1136, 415, IsGreenery) > 40000, "no hills or trees");
        Assert.True(stage.Count(0, 425, 1136, 640, IsSoil) > 60000, "no floor");
        // The hero's blue and white armour in the middle, goblins' green at the right, crystals on the floor.
        Assert.True(stage.Count(420, 230, 700, 430, IsHeroArmour) > 300, "no hero");
        Assert.True(stage.Count(650, 230, 1000, 430, IsGoblin) > 300, "no goblins");
        Assert.True(stage.Count(300, 380, 1000, 425, IsCrystal) > 40, "no crystals on the floor");

        var result = Read(clear);
        // The popup's navy panel in the middle, its gold title, the large S of the total rank and the gold buttons.
        Assert.True(result.Count(200, 150, 936, 500, IsPanel) > 50000, "no result panel");
        Assert.True(result.Count(350, 90, 786, 150, IsGold) > 400, "no title");
        Assert.True(result.Count(780, 160, 1000, 340, IsGold) > 1500, "no total rank");
        // The stage behind shows darkened: its sky still tints the top corners blue.
        Assert.True(result.Count(0, 0, 150, 60, IsSkyDimmed) > 3000, "no stage behind the popup");
    }

    private static Picture Read(string file)
    {
        Assert.True(File.Exists(file), $"no screenshot {file}");
        if (Environment.GetEnvironmentVariable("QV_KEEP_SHOT") is { Length: > 0 } keep)
            File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), true);
        return new Picture(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha));
    }

    private static bool IsSky((byte R, byte G, byte B) p) => p.B > 190 && p.G > 160 && p.R is > 110 and < 235 && p.B >= p.R;
    private static bool IsSkyDimmed((byte R, byte G, byte B) p) => p.B > 18 && p.B > p.R + 4 && p.R + p.G + p.B < 300;
    private static bool IsGreenery((byte R, byte G, byte B) p) => p.G > p.R + 10 && p.G > p.B && p.G > 70;
    private static bool IsSoil((byte R, byte G, byte B) p) => (p.R > p.B + 15 && p.R >= p.G) || (p.G > p.B + 15 && p.G > p.R);
    private static bool IsHeroArmour((byte R, byte G, byte B) p) => (p.B > 150 && p.R < 110) || (p.R > 200 && p.G > 205 && p.B > 215);
    private static bool IsGoblin((byte R, byte G, byte B) p) => p.G > 120 && p.G > p.R + 15 && p.G > p.B + 40;
    private static bool IsCrystal((byte R, byte G, byte B) p) =>
        (p.R > 230 && p.G > 180 && p.B < 140) || (p.R > 230 && p.B > 170 && p.G < 160) || (p.B > 230 && p.G > 200 && p.R < 140);
    private static bool IsPanel((byte R, byte G, byte B) p) => p.R < 45 && p.G < 50 && p.B is > 30 and < 80 && p.B > p.R;
    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 120 and < 220 && p.B < 120;

    /// <summary>
    /// The game booted on a player folder, sent straight into the window stage (its first block a battle block, since no
    /// hero unit ships yet to start a stage with); a shot mid-fight and one of the clear.
    /// </summary>
    private sealed class StageScene(string data, string overlay, string fightShot, string clearShot) : WindowScene
    {
        private MonoGameRenderBackend? _render;
        private EngineLoop? _loop;
        private QVAppServices? _services;
        private int _frames;
        private int _phase;
        private int _phaseStart;

        protected internal override void Start()
        {
            var resources = ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"), [new FolderContentSource(overlay)]);
            _render = new MonoGameRenderBackend(Device, GameFont.Read(resources));
            var world = new World();
            var input = new DeviceInputSource(new ManualInputDevice());
            _loop = WorldAssembly.Start(world, new HostBackends(input, _render, new HeadlessPacer())
            {
                UI = _render, Fonts = new FontStashMetrics(_render.Fonts), Random = new Random(3), Resources = resources,
            });
            QVSortingLayers.Define(world.Rendering.SortingLayers);
            _services = QVGameBoot.Start(new QVGameHost(world)
            {
                Loop = _loop, Resources = resources, Folders = DataFolders.For("QV", data), Input = _loop.Input,
            });
            QVAppPPrefsManager.LANGUAGE = QVAppPPrefsManager.LANGUAGE_EN;
            QVAppPPrefsManager.IsPlayTutorial = true;
        }

        protected internal override bool DrawFrame()
        {
            _loop!.RunFrame(1.0 / 60);
            _frames++;
            var scenes = QVAppSceneManager.Of(_services!);
            var stage = QVGAStageManager.instance;
            switch (_phase)
            {
                case 0 when _services!.World.Scenes.ActiveScene.Name == QVAppSceneManager.LogoSceneName && !scenes.IsChanging:
                    scenes.LoadScene(QVAppSceneManager.SceneType.Stage, new Dictionary<string, object>(StringComparer.Ordinal)
                    {
                        ["_StageType"] = 0,
                        ["_StageIndex"] = 0,
                        ["_StageName"] = "Stage_Window",
                    });
                    Next();
                    break;
                case 1 when stage is { IsBuilding: false } && !scenes.IsChanging:
                    Fight(stage);
                    Next();
                    break;
                case 2 when _frames - _phaseStart > 90:
                    Screenshot.SaveBackBuffer(Device, fightShot);
                    stage!.m_StageRankData = stage.m_StageRankData with { m_User_Stage_Time = 95f, m_User_Hit_Num = 1, m_CrystalTotal = 120 };
                    stage.AddBehaviour<QVBE_Stage_View_Clear_Result>(null);
                    Next();
                    break;
                case 3 when _frames - _phaseStart > 400:
                    Screenshot.SaveBackBuffer(Device, clearShot);
                    return true;
            }
            if (_frames > 3000)
                throw new TimeoutException($"the stage did not reach step {_phase} in 3000 frames");
            return false;
        }

        // The hero between two goblins on the floor, crystals dropped from a kill, a potion bouncing, the camera on the hero.
        private void Fight(QVGAStageManager stage)
        {
            var services = _services!;
            QVUnitViewTemplates.Register(services);
            var hero = View(services, "999_ETC/[view]User", 5f, 1, "idle");
            View(services, "000_Monster_Goblin/[view]Monster_Goblin_N", 7.4f, -1, "attack0");
            View(services, "000_Monster_Goblin/[view]Monster_Goblin_N", 8.6f, -1, "idle");
            stage.m_StageCamera!.player = hero.Transform;
            stage.m_CrystalEmitter!.PositionMinX = -100f;
            stage.m_CrystalEmitter.PositionMaxX = 100f;
            stage.m_CrystalEmitter.Emit(180, 6.5f, 1.6f);
            if (stage.m_Comp_ResourceManager?.CreateStageItem("ITEM_HP_MID") is QVGAPhysicItem potion)
            {
                potion.Transform.Position = new Vector3(6f, 2f, 0f);
                potion.Owner.SetActive(true);
            }
            stage.m_ShakeCamera?.shakeStart(0.2f, 0.05f);
        }

        private static SceneObject View(QVAppServices services, string path, float x, int facing, string animation)
        {
            var obj = services.Templates.Instantiate(QVUnitViewTemplates.Folder + "/" + path) ?? throw new InvalidOperationException($"no view {path}");
            var view = obj.GetComponent<QVUnitView>()!;
            view.InitSpine();
            obj.Transform.Position = new Vector3(x, 1f, 0f);
            view.m_Dir = facing;
            view.m_SpineAnimationName = view.m_SpineAnimation!.Data!.FindAnimation(animation) is not null ? animation : "idle";
            return obj;
        }

        private void Next()
        {
            _phase++;
            _phaseStart = _frames;
        }

        public override void Dispose()
        {
            _services?.CloseSave();
            _services?.StopBeingCurrent();
            _render?.Dispose();
        }
    }
}
