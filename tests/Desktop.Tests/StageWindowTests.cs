using System.Numerics;
using Engine.Core;
using QV;
using QV.stage.core;
using QV.stage.UI;
using QV.stage.unit.view;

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
            "blk_1": { "_ClassName": "QVSTNodeBlock", "size": 20.0, "_NextNode": "wav_1" },
            "wav_1": { "_ClassName": "QVSTNodeWave", "_NextMonsterNum": 0.0, "_MonsterInfo": [], "_CompelteFunc": "Clear" }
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

        var stage = Picture.Read(fight);
        // The sky across the top, the far hills and near trees in their greens above the ground line (screen y 420),
        // the floor's grass lip and soil below it.
        Assert.True(stage.Count(0, 0, 1136, 120, IsSky) > 60000, "no sky");
        Assert.True(stage.Count(0, 200, 1136, 415, IsGreenery) > 40000, "no hills or trees");
        Assert.True(stage.Count(0, 425, 1136, 640, IsSoil) > 60000, "no floor");
        // The hero's blue and white armour in the middle, goblins' green at the right, crystals on the floor.
        Assert.True(stage.Count(420, 230, 700, 430, IsHeroArmour) > 300, "no hero");
        Assert.True(stage.Count(650, 230, 1000, 430, IsGoblin) > 300, "no goblins");
        Assert.True(stage.Count(300, 380, 1000, 425, IsCrystal) > 40, "no crystals on the floor");

        var result = Picture.Read(clear);
        // The popup's navy panel in the middle, its gold title, the large S of the total rank and the gold buttons.
        Assert.True(result.Count(200, 150, 936, 500, IsPanel) > 50000, "no result panel");
        Assert.True(result.Count(350, 90, 786, 150, IsGold) > 400, "no title");
        Assert.True(result.Count(780, 160, 1000, 340, IsGold) > 1500, "no total rank");
        // The stage behind shows darkened: its sky still tints the top corners blue.
        Assert.True(result.Count(0, 0, 150, 60, IsSkyDimmed) > 3000, "no stage behind the popup");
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
    private sealed class StageScene(string data, string overlay, string fightShot, string clearShot)
        : GameWindowScene(data, overlay, worldResources: true)
    {
        protected override bool Step()
        {
            var stage = QVGAStageManager.instance;
            switch (Phase)
            {
                case 0 when AtLogo:
                    Scenes.LoadScene(QVAppSceneManager.SceneType.Stage, new Dictionary<string, object>(StringComparer.Ordinal)
                    {
                        ["_StageType"] = 0,
                        ["_StageIndex"] = 0,
                        ["_StageName"] = "Stage_Window",
                    });
                    Next();
                    break;
                case 1 when stage is { IsBuilding: false } && !Scenes.IsChanging:
                    Fight(stage);
                    Next();
                    break;
                case 2 when Frames - PhaseStart > 90:
                    Shot(fightShot);
                    stage!.m_StageRankData = stage.m_StageRankData with { m_User_Stage_Time = 95f, m_User_Hit_Num = 1, m_CrystalTotal = 120 };
                    stage.AddBehaviour<QVBE_Stage_View_Clear_Result>(null);
                    Next();
                    break;
                case 3 when Frames - PhaseStart > 400:
                    Shot(clearShot);
                    return true;
            }
            return false;
        }

        protected override string Stuck() => $"the stage did not reach step {Phase} in 3000 frames";

        // The hero between two goblins on the floor, crystals dropped from a kill, a potion bouncing, the camera on the hero.
        private void Fight(QVGAStageManager stage)
        {
            var services = Services;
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
    }
}
