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

/// <summary>The random-mode page in the real window, looked at by pixels.</summary>
public sealed class RandomCarouselWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-random-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_random_page_draws_its_wheel_its_panel_with_the_guardians_and_its_start_button()
    {
        var file = Path.Combine(_dir, "random.png");
        TestWindow.Run(new CarouselScene(Path.Combine(_dir, "data"), file));
        Assert.True(File.Exists(file), $"no screenshot {file}");
        if (Environment.GetEnvironmentVariable("QV_KEEP_SHOT") is { Length: > 0 } keep)
            File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), true);
        var page = new Picture(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha));

        // The highlight ring around the wheel's middle circle, on the left.
        Assert.True(page.Count(62, 210, 282, 430, IsGold) > 500, "no highlight ring on the wheel");
        // The next level's panel on the right: its gold frame, and the guardians' thumbnails inside it.
        Assert.True(page.Count(490, 120, 1080, 480, IsGold) > 800, "no information panel");
        Assert.True(page.Count(560, 345, 1040, 435, IsBright) > 1500, "no guardian thumbnails");
        // The start button under the panel.
        Assert.True(page.Count(650, 505, 920, 590, IsGold) > 300, "no start button");
        // The page shades the camp: the top middle is dark, not the camp's sky.
        Assert.True(page.Count(400, 100, 480, 200, IsDark) > 6000, "the camp is not shaded");
    }

    private static bool IsGold((byte R, byte G, byte B) p) => p.R > 170 && p.G is > 120 and < 200 && p.B < 110;
    private static bool IsBright((byte R, byte G, byte B) p) => p.R + p.G + p.B > 300;
    private static bool IsDark((byte R, byte G, byte B) p) => p.R + p.G + p.B < 90;

    private sealed class CarouselScene(string data, string shot) : WindowScene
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
                    for (var level = 0; level < 3; level++)
                        _services.DataHub.m_StageRandomJsonData.UpdateClearStage(level, 100f + level, 20, 500);
                    QVAppSceneManager.Of(_services).LoadScene(QVAppSceneManager.SceneType.InterMission);
                    Next();
                    break;
                case 1 when manager is { EntrySequence.IsRunning: false, m_IsTween: false }:
                    manager.OnClickStageSelect();
                    Next();
                    break;
                case 2 when _frames - _phaseStart > 60 && manager!.m_StageShotCut!.IsAnimComplete:
                    manager.m_StageShotCut.OnClickList(1);
                    Next();
                    break;
                case 3 when _frames - _phaseStart > 90:
                    Screenshot.SaveBackBuffer(Device, shot);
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
