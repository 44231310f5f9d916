using Desktop.Hosting;
using Desktop.Rendering;
using Desktop.UI;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using QV;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>The ending in the real window, looked at by pixels while its first line types.</summary>
public sealed class EndingWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-ending-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_ending_draws_its_night_over_the_loading_overlay_it_leaves_in_place()
    {
        var shot = Path.Combine(_dir, "ending.png");
        TestWindow.Run(new EndingScene(Path.Combine(_dir, "data"), shot));

        Assert.True(File.Exists(shot), $"no screenshot {shot}");
        if (Environment.GetEnvironmentVariable("QV_KEEP_SHOT") is { Length: > 0 } keep)
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), true);
        var ending = new Picture(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha));
        // The violet night low over the horizon across the middle of the screen.
        Assert.True(ending.Count(200, 380, 936, 460, IsVioletNight) > 20000, "no night sky");
        // Not one patch of the loading overlay's backdrop shows through.
        Assert.True(ending.Count(0, 0, 1136, 640, IsOverlayBackdrop) < 50, "the loading overlay shows over the ending");
    }

    private static bool IsVioletNight((byte R, byte G, byte B) p) => p.B > 35 && p.B > p.G + 15 && p.R > p.G;
    private static bool IsOverlayBackdrop((byte R, byte G, byte B) p) => Math.Abs(p.R - 13) < 4 && Math.Abs(p.G - 18) < 4 && Math.Abs(p.B - 31) < 4;

    /// <summary>The game on the desktop backends, opened on the ending as the clear result opens it, one shot 3 s in.</summary>
    private sealed class EndingScene(string data, string shotFile) : WindowScene
    {
        private MonoGameRenderBackend? _render;
        private EngineLoop? _loop;
        private QVAppServices? _services;
        private int _frames;
        private int _endingFrame = -1;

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
        }

        protected internal override bool DrawFrame()
        {
            _loop!.RunFrame(1.0 / 60);
            _frames++;
            var services = _services!;
            var scenes = QVAppSceneManager.Of(services);
            if (_endingFrame < 0 && services.World.Scenes.ActiveScene.Name == QVAppSceneManager.LogoSceneName && !scenes.IsChanging)
            {
                scenes.LoadScene(QVAppSceneManager.SceneType.Ending);
                _endingFrame = 0;
            }
            else if (_endingFrame == 0 && services.World.Scenes.ActiveScene.Name == QVAppSceneManager.EndingSceneName && !scenes.IsChanging)
            {
                _endingFrame = _frames;
            }
            else if (_endingFrame > 0 && _frames - _endingFrame >= 180)
            {
                Screenshot.SaveBackBuffer(Device, shotFile);
                return true;
            }
            if (_frames > 3000)
                throw new TimeoutException("the ending did not open in 3000 frames");
            return false;
        }

        public override void Dispose()
        {
            _services?.CloseSave();
            _services?.StopBeingCurrent();
            _render?.Dispose();
        }
    }
}
