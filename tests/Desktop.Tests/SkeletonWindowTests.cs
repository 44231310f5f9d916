/*
 * Draws one hero skeleton three ways in a real window (plain, flashed red in the world, flashed
 * green in the UI) and checks the saved frame by counting pixels. The test hands `Showcase` a path
 * and runs it. `Start` builds the world and its figures, then `DrawFrame` steps the engine until
 * the walk is at its widest and writes the picture. Back in the test, the PNG is decoded and split
 * into column bands, one for each figure. `LegSpread` is the one result that comes back through
 * the scene object, so it is read only after the run.
 */
using Desktop.Hosting;
using Desktop.Rendering;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.UI;
using StbImageSharp;
using Color = Engine.Core.Color;
using Vector3 = System.Numerics.Vector3;

namespace Desktop.Tests;

public sealed class SkeletonWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-skeleton-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// As bytes this is about (255, 26, 26) and `UIFlash` about (26, 255, 26). Neither passes the
    /// other's matcher, so the two flashes can be counted apart. `IsFlash`, `IsUIFlash` and
    /// `IsBackground` repeat these colours as numbers and must change with them.
    /// </summary>
    private static readonly Color Flash = new(1f, 0.1f, 0.1f);
    private static readonly Color UIFlash = new(0.1f, 1f, 0.1f);
    private static readonly Color Background = Color.FromBytes(20, 28, 46);

    [WindowFact]
    public void A_generated_biped_mid_walk_draws_in_the_window_and_its_flashed_copies_in_the_world_and_the_ui_show_only_the_fill_colour()
    {
        var shot = Path.Combine(_dir, "skeletons.png");
        var showcase = new Showcase(shot);
        TestWindow.Run(showcase);
        var legSpread = showcase.LegSpread;
        // Mid-walk: the thighs swing apart (they hang together in the setup pose).
        Assert.True(Math.Abs(legSpread) > 10f, $"legs {legSpread} degrees apart");

        Assert.True(File.Exists(shot), "no screenshot was saved");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The column bands and corner points below are fixed pixel positions and hold only at this
        // size.
        Assert.Equal((1136, 640), (image.Width, image.Height));
        (byte R, byte G, byte B) At(int x, int y) { int i = (y * image.Width + x) * 4; return (image.Data[i], image.Data[i + 1], image.Data[i + 2]); }
        // Counts matches from column x0 up to but not including x1, in rows 150 to 559. The world
        // figures stand at y -2.4, which is screen row 320 + 240 = 560, just under the last row
        // counted.
        int Count(int x0, int x1, Func<(byte R, byte G, byte B), bool> match)
        {
            int n = 0;
            for (int y = 150; y < 560; y++)
                for (int x = x0; x < x1; x++)
                    if (match(At(x, y))) n++;
            return n;
        }
        bool IsFlash((byte R, byte G, byte B) c) => c.R > 225 && c.G < 60 && c.B < 60;
        bool IsArmour((byte R, byte G, byte B) c) => c.R > 200 && c.G > 200 && c.B > 200;
        bool IsBackground((byte R, byte G, byte B) c) => Math.Abs(c.R - 20) < 4 && Math.Abs(c.G - 28) < 4 && Math.Abs(c.B - 46) < 4;

        // World x -2.8 and 2.8 at 100 px a unit around the centre: the plain hero near x 288, the flashed one near 848.
        int plainArmour = Count(160, 420, IsArmour), plainFlash = Count(160, 420, IsFlash);
        int flashed = Count(720, 980, IsFlash), flashedArmour = Count(720, 980, IsArmour), flashedOther = Count(720, 980, c => !IsFlash(c) && !IsBackground(c));
        Assert.True(plainArmour > 800, $"the plain hero shows {plainArmour} armour pixels");
        Assert.True(plainFlash < 20, $"the plain hero shows {plainFlash} flash pixels");
        Assert.True(flashed > 4000, $"the flashed hero shows {flashed} flash pixels");
        // Zero can be exact: blending the flash with the background keeps green below 30, far from
        // the 200 that armour needs, so even rim pixels cannot match.
        Assert.Equal(0, flashedArmour);
        // Only the antialiased rim may mix the flash with the background.
        Assert.True(flashedOther < flashed / 5, $"{flashedOther} pixels of the flashed hero are neither flash nor background");
        Assert.True(IsBackground(At(2, 2)) && IsBackground(At(1133, 637)), "the clear colour does not fill the corners");

        // The UI figure between them, flashed green through the UI's silhouettes, and nowhere else.
        bool IsUIFlash((byte R, byte G, byte B) c) => c.G > 225 && c.R < 60 && c.B < 60;
        int uiFlashed = Count(420, 720, IsUIFlash);
        Assert.True(uiFlashed > 1000, $"the UI figure shows {uiFlashed} flash pixels");
        // With the band counted above, these two cover the full width without overlap, so a stray
        // green pixel in the counted rows is caught.
        Assert.Equal(0, Count(0, 420, IsUIFlash) + Count(720, 1136, IsUIFlash));
    }

    /// <summary>A minimal scene: the engine loop over the desktop drawing backend, two heroes from content/, one frame saved.</summary>
    private sealed class Showcase(string shot) : WindowScene
    {
        private World? _world;
        private EngineLoop? _loop;
        private MonoGameRenderBackend? _render;
        private int _frames;
        /// <summary>
        /// Kept from `Start` so that `DrawFrame` can read the bones of the unflashed hero.
        /// </summary>
        private SkeletonComponent? _plain;

        public float LegSpread { get; private set; }

        protected internal override void Start()
        {
            var resources = ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
            _render = new MonoGameRenderBackend(Device, GameFont.Read(resources));
            _world = new World();
            var input = new DeviceInputSource(new ManualInputDevice());
            // The same backend draws both the world and the UI, so both end up in the one back
            // buffer that is saved. The fixed seed keeps random draws alike between runs.
            _loop = WorldAssembly.Start(_world, new HostBackends(input, _render, new HeadlessPacer()) { UI = _render, Random = new Random(1) });
            _world.Rendering.Camera.ClearColor = Background;
            var data = new SkeletonLibrary(resources).Load("skeleton/User") ?? throw new InvalidOperationException("skeleton/User did not load");
            foreach (var (x, facing, flash) in new[] { (-2.8f, 1f, false), (2.8f, -1f, true) })
            {
                var obj = _world.CreateObject(flash ? "flashed" : "plain");
                obj.Transform.LocalPosition = new Vector3(x, -2.4f, 0f);
                // A facing of -1 gives an x scale of -2, so the flashed hero is also mirrored.
                obj.Transform.LocalScale = new Vector3(2f * facing, 2f, 1f);
                var skeleton = obj.AddComponent<SkeletonComponent>();
                skeleton.Initialize(data);
                skeleton.SetAnimation(0, "walk", true);
                var renderer = obj.AddComponent<SkeletonRenderer>();
                if (!flash) _plain = skeleton;
                if (flash)
                {
                    renderer.FillColor = Flash;
                    renderer.FillPhase = 1f;
                }
            }
            AddUIFigure(data);
        }

        /// <summary>A third hero in a screen canvas, feet 240 units below the centre, fully flashed in the UI's own colour.</summary>
        private void AddUIFigure(SkeletonData data)
        {
            var canvas = _world!.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var figure = _world.CreateObject("ui figure", canvas.Transform);
            figure.AddComponent<RectTransform>().AnchoredPosition = new System.Numerics.Vector2(0f, -240f);
            var skeleton = figure.AddComponent<SkeletonComponent>();
            skeleton.Initialize(data);
            skeleton.SetAnimation(0, "walk", true);
            var graphic = figure.AddComponent<SkeletonGraphic>();
            graphic.FillColor = UIFlash;
            graphic.FillPhase = 1f;
        }

        protected internal override bool DrawFrame()
        {
            // A fixed step, not the real elapsed time, puts the walk at the same pose on a slow
            // machine.
            _loop!.RunFrame(1.0 / 60);
            // Counts before comparing: calls 1 to 23 return here and the 24th, at 24 / 60 = 0.4 s,
            // goes on to the shot.
            if (++_frames < 24) return false; // 0.4 s: the widest stride of the walk
            Screenshot.SaveBackBuffer(Device, shot);
            KeptShot.Keep(shot);
            var bones = _plain!.Skeleton;
            // Read with no further step after the shot, so the angle belongs to the saved pose.
            // Its sign depends on which leg leads, hence the absolute value in the test.
            LegSpread = bones.FindBone("leg_f_up")!.Rotation - bones.FindBone("leg_b_up")!.Rotation;
            return true;
        }

        /// <summary>
        /// `_render` is still null if `Start` threw before creating it.
        /// </summary>
        public override void Dispose() => _render?.Dispose();
    }
}
