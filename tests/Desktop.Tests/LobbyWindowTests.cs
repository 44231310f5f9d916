using Desktop.Hosting;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using QV;
using QV.Intermission;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The lobby in the real window: its main page after the landing, and its chapter list, looked at by pixels.</summary>
public sealed class LobbyWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-lobby-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_main_page_and_the_chapter_list_draw_over_the_camp()
    {
        var main = Path.Combine(_dir, "lobby.png");
        var list = Path.Combine(_dir, "chapters.png");
        TestWindow.Run(new LobbyScene(Path.Combine(_dir, "data"), main, list));

        var lobby = Read(main);
        // The camp's night sky across the top middle, the ground below, the stage button's gold frame at the lower right.
        Assert.True(lobby.Count(560, 20, 760, 80, IsNightSky) > 8000, "no night sky behind the lobby");
        Assert.True(lobby.Count(600, 520, 760, 600, IsEarth) > 4000, "no camp ground");
        Assert.True(lobby.Count(840, 430, 1130, 560, IsGold) > 600, "no stage button at the lower right");
        // The player panel's gold frame at the top left, and its white level text.
        Assert.True(lobby.Count(0, 0, 380, 170, IsGold) > 500, "no player panel");
        Assert.True(lobby.Count(30, 20, 200, 80, IsWhite) > 100, "no level text");
        // The hero figure stands on the ground left of the middle: its white and blue armour.
        Assert.True(lobby.Count(180, 150, 400, 470, IsHeroArmour) > 300, "no hero figure");
        // The navigation bar's three toggles along the bottom middle.
        Assert.True(lobby.Count(420, 560, 720, 640, IsToggleFrame) > 300, "no navigation toggles");

        var chapters = Read(list);
        // The chapter cards stand in a row over the darkened chapter picture: their gold frames and titles.
        Assert.True(chapters.Count(0, 100, 1136, 620, IsGold) > 3000, "no chapter cards");
        Assert.True(chapters.Count(50, 90, 340, 160, IsWhite) > 100, "no title on the first card");
        // The first stage of the first chapter is open: the placeholder portrait of an uncleared stage shows on its
        // button. The second is locked and shows none.
        Assert.True(chapters.Count(65, 205, 170, 310, IsPlaceholderPortrait) > 1500, "no portrait on the first stage button");
        Assert.True(chapters.Count(205, 205, 310, 310, IsPlaceholderPortrait) < 50, "a locked stage shows a portrait");
        // The page's own header: the tab of the normal story, gold framed, at the top right.
        Assert.True(chapters.Count(850, 20, 1050, 76, IsGold) > 300, "no story tab");
    }

    private static Picture Read(string file)
    {
        Assert.True(File.Exists(file), $"no screenshot {file}");
        if (Environment.GetEnvironmentVariable("QV_KEEP_SHOT") is { Length: > 0 } keep)
            File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), true);
        return new Picture(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha));
    }

    private static bool IsNightSky((byte R, byte G, byte B) p) => p.B > 60 && p.B > p.R + 15 && p.R < 110 && p.G < 100;
    private static bool IsEarth((byte R, byte G, byte B) p) => p.R > 50 && p.R > p.B + 15 && p.G > p.B && p.R < 140;
    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 120 and < 200 && p.B < 110;
    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 225 && p.G > 225 && p.B > 225;
    private static bool IsHeroArmour((byte R, byte G, byte B) p) => (p.B > 150 && p.R < 110) || (p.R > 200 && p.G > 205 && p.B > 215);
    private static bool IsToggleFrame((byte R, byte G, byte B) p) => p.R is > 90 and < 150 && p.G is > 110 and < 170 && p.B > 150;
    private static bool IsPlaceholderPortrait((byte R, byte G, byte B) p) => Math.Abs(p.R - 70) < 12 && Math.Abs(p.G - 76) < 12 && Math.Abs(p.B - 96) < 12;

    /// <summary>
    /// The game on the desktop backends, booted on a player folder where the tutorial is played and the lobby guides
    /// seen, opened on the lobby: one shot once its entry has ended, one once the chapter list has appeared.
    /// </summary>
    private sealed class LobbyScene(string data, string mainShot, string listShot) : WindowScene
    {
        private MonoGameRenderBackend? _render;
        private EngineLoop? _loop;
        private QVAppServices? _services;
        private int _frames;
        private int _phase;
        private int _phaseStart;

        protected internal override void Start()
        {
            var resources = ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
            _render = new MonoGameRenderBackend(Device, GameFont.Read(resources));
            var world = new World();
            var input = new DeviceInputSource(new ManualInputDevice());
            _loop = WorldAssembly.Start(world, new HostBackends(input, _render, new HeadlessPacer())
            {
                UI = _render, Fonts = new FontStashMetrics(_render.Fonts), Random = new Random(3),
            });
            QVSortingLayers.Define(world.Rendering.SortingLayers);
            _services = QVGameBoot.Start(new QVGameHost(world)
            {
                Loop = _loop, Resources = resources, Folders = DataFolders.For("QV", data), Input = _loop.Input,
            });
            QVAppPPrefsManager.LANGUAGE = QVAppPPrefsManager.LANGUAGE_EN;
            QVAppPPrefsManager.IsPlayTutorial = true;
            QVAppPPrefsManager.SET_GUIDE_VIEW(QVIN_Manager.GuideLobby);
        }

        protected internal override bool DrawFrame()
        {
            _loop!.RunFrame(1.0 / 60);
            _frames++;
            var scenes = _services!.World.Scenes;
            var manager = _services.World.FindComponent<QVIN_Manager>();
            switch (_phase)
            {
                case 0 when scenes.ActiveScene.Name == QVAppSceneManager.LogoSceneName && !QVAppSceneManager.Of(_services).IsChanging:
                    QVAppSceneManager.Of(_services).LoadScene(QVAppSceneManager.SceneType.InterMission);
                    Next();
                    break;
                case 1 when manager is { EntrySequence.IsRunning: false, m_IsTween: false }:
                    Screenshot.SaveBackBuffer(Device, mainShot);
                    manager.OnClickStageSelect();
                    Next();
                    break;
                case 2 when _frames - _phaseStart > 60 && manager!.m_StageShotCut!.IsAnimComplete:
                    manager.m_StageShotCut.OnClickList(0);
                    Next();
                    break;
                case 3 when _frames - _phaseStart > 90:
                    Screenshot.SaveBackBuffer(Device, listShot);
                    return true;
            }
            if (_frames > 3000)
                throw new TimeoutException($"the lobby did not reach step {_phase} in 3000 frames");
            return false;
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
