using System.Numerics;
using Desktop.Hosting;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using QV.stage.system.block;
using QV.stage.unit.battle;
using QV.stage.unit.battle.monster;
using StageRunner;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// The first story stage as it ships, played in the real window by the scripted player: a shot mid-fight, once the hero
/// is at grips with goblins, shows the hero, the goblins with their HP bars and the stage HUD. Checked by pixels.
/// </summary>
public sealed class StoryStageWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-story-stage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Mid_fight_in_the_first_stage_the_hero_goblins_their_HP_bars_and_the_HUD_show()
    {
        var shot = Path.Combine(_dir, "fight.png");
        var scene = new FightScene(Path.Combine(_dir, "data"), shot);
        TestWindow.Run(scene);
        Assert.True(File.Exists(shot), "no screenshot was saved");
        KeptShot.Keep(shot, "story-fight.png");
        var picture = new Picture(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha));

        var (hx, hy) = scene.HeroScreen;
        // The hero in its brown coat with bare hands and face; goblins in green with a red bar over the one just hit.
        var coat = picture.Count(hx - 70, hy - 170, hx + 70, hy + 5, IsLeather);
        var skin = picture.Count(hx - 70, hy - 170, hx + 70, hy + 5, IsSkin);
        Assert.True(coat > 1500 && skin > 100, $"no hero at ({hx}, {hy}): {coat} coat, {skin} skin pixels");
        var green = scene.GoblinScreens.Select(g => picture.Count(g.X - 50, g.Y - 130, g.X + 50, g.Y + 5, IsGoblin)).ToArray();
        Assert.True(green.Count(n => n > 300) >= 2, $"no goblins at {string.Join(", ", scene.GoblinScreens)}: {string.Join(", ", green)} green pixels");
        var bars = scene.GoblinScreens.Select(g => picture.Count(g.X - 90, g.Y - 190, g.X + 90, g.Y - 100, IsBarRed)).ToArray();
        Assert.True(bars.Max() > 150, $"no HP bar over the goblins: {string.Join(", ", bars)} red pixels");
        // The HUD: the status plate with the HP and SP bars, the attack button, the stick.
        Assert.True(picture.Count(0, 0, 300, 130, IsGold) > 400, "no status plate");
        Assert.True(picture.Count(100, 20, 300, 60, IsBarRed) > 600, "no HP bar");
        // The scripted player drives on a game pad, so the controls are drawn faded: still there, no longer at full strength.
        Assert.True(picture.Count(920, 450, 1100, 620, IsFadedGold) > 1500, "no attack button");
        Assert.True(picture.Count(920, 450, 1100, 620, IsGold) < 300, "the controls are at full strength under the game pad");
        Assert.True(picture.Count(60, 440, 280, 620, IsFadedCyan) > 1500, "no stick");
    }

    private static bool IsLeather((byte R, byte G, byte B) p) => p.R is > 80 and < 200 && p.R > p.G + 15 && p.G > p.B + 5;
    private static bool IsSkin((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 150 and < 215 && p.B is > 110 and < 180;
    private static bool IsGoblin((byte R, byte G, byte B) p) => p.G > 100 && p.G > p.R + 15 && p.G > p.B + 40;
    private static bool IsBarRed((byte R, byte G, byte B) p) => p.R > 170 && p.G < 90 && p.B < 90;
    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 120 and < 200 && p.B < 110;
    private static bool IsFadedGold((byte R, byte G, byte B) p) => p.R > p.B + 40 && p.R > 110 && p.G > 90;
    private static bool IsFadedCyan((byte R, byte G, byte B) p) => p.B > p.R + 30 && p.G > p.R + 20 && p.B > 100;

    /// <summary>"Stage_N_00" from a fresh save through the stage runner's session; the shot just after a hit, two goblins near.</summary>
    private sealed class FightScene(string data, string shot) : WindowScene
    {
        private const int FrameLimit = 6000;

        private MonoGameRenderBackend? _render;
        private EngineLoop? _loop;
        private StageSession? _session;
        private int _closeSince = -1;
        private bool _near;
        private int _hitAt = -1;
        private int _goblinsSeen;
        private float _goblinHP;

        public (int X, int Y) HeroScreen { get; private set; }

        public List<(int X, int Y)> GoblinScreens { get; } = new();

        protected internal override void Start()
        {
            var resources = Engine.Content.ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
            _render = new MonoGameRenderBackend(Device, GameFont.Read(resources));
            var world = new World();
            var pad = new ManualInputDevice();
            _loop = WorldAssembly.Start(world, new HostBackends(new DeviceInputSource(pad), _render, new HeadlessPacer())
            {
                UI = _render, Fonts = new FontStashMetrics(_render.Fonts, Device), Random = new Random(1), Resources = resources,
            });
            QV.QVSortingLayers.Define(world.Rendering.SortingLayers);
            _session = new StageSession(new RunOptions("Stage_N_00"), world, _loop, pad, resources, data);
        }

        protected internal override bool DrawFrame()
        {
            var session = _session!;
            // Until goblins are near, three game frames go by for each frame shown: the walk there is played on the
            // fixed step all the same, and the window (slow under software GL) is not held longer than the shot needs.
            for (var i = 0; i < (_near ? 1 : 3) && !session.IsOver; i++)
            {
                session.BeforeFrame();
                _loop!.RunFrame(1.0 / 60);
                session.AfterFrame();
            }
            if (session.IsOver)
                throw new InvalidOperationException($"the stage ended before a fight was shot: {session.Result?.Line} {session.Result?.Reason}");
            if (session.Frames > FrameLimit)
                throw new TimeoutException($"no fight close enough to shoot within {FrameLimit} frames");
            if (session.Stage is not { m_CurrentPC: QVUnitBattleUser_FSM hero, m_MainCaemra: { } camera } stage
                || stage.m_Comp_ResourceManager is not QVStageBlockResourceManager units)
                return false;
            _near = units.m_CurrentUnitList.Any(u => u is QVUnitBattleGobiln_N && !u.m_Model.m_IsDead
                                                    && MathF.Abs(u.Transform.Position.X - hero.Transform.Position.X) < 8f);
            var goblins = units.m_CurrentUnitList
                .Where(u => u is QVUnitBattleGobiln_N { IsDestroyed: false } && !u.m_Model.m_IsDead && u.Owner.ActiveInHierarchy
                            && MathF.Abs(u.Transform.Position.X - hero.Transform.Position.X) < 4.5f && u.Transform.Position.Y < 1.3f)
                .ToList();
            // Two goblins at the hero for a moment (their bars up from the first hits), the hero on its feet.
            if (goblins.Count < 2 || hero.m_Model.m_IsDead || hero.Transform.Position.Y > 1.3f)
            {
                _closeSince = -1;
                return false;
            }
            if (_closeSince < 0)
                _closeSince = session.Frames;
            // A goblin's bar pops up at a hit and hides a moment later: the shot comes a few frames after a hit.
            var hp = goblins.Sum(g => g.m_Model.m_StatManagerHP.m_CurrentValue);
            if (goblins.Count == _goblinsSeen && hp < _goblinHP)
                _hitAt = session.Frames;
            (_goblinsSeen, _goblinHP) = (goblins.Count, hp);
            if (session.Frames - _closeSince < 20 || _hitAt < 0 || session.Frames - _hitAt != 8 || !_near)
                return false;
            HeroScreen = Screen(camera, hero);
            GoblinScreens.AddRange(goblins.Select(g => Screen(camera, g)));
            Screenshot.SaveBackBuffer(Device, shot);
            return true;
        }

        private static (int X, int Y) Screen(Engine.Rendering.Camera camera, QVUnitBattle unit)
        {
            var feet = camera.WorldToScreen(new Vector2(unit.Transform.Position.X, unit.Transform.Position.Y));
            return ((int)feet.X, (int)feet.Y);
        }

        public override void Dispose()
        {
            _session?.Dispose();
            _render?.Dispose();
        }
    }
}
