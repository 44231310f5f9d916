using Desktop.Rendering;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using QV;
using Color = Engine.Core.Color;
using Sprite = Engine.Rendering.Sprite;

namespace Desktop.Tests;

/// <summary>
/// One scene on the real MonoGame backend in the test window (under Xvfb in CI) that draws small scenes into 64 x 64 targets
/// and keeps their pixels for the render tests. Cameras of size 2 over 64 pixels and sprites at 16 pixels per unit
/// make one texel one pixel, with world (0, 0) at pixel (32, 32).
/// </summary>
public sealed class RenderScene
{
    public const int Side = 64;
    public static readonly Color Backdrop = new(0f, 0f, 0.4f);
    public static readonly Color WindowClear = new(0.2f, 0.6f, 0.2f);
    public static readonly Color Magenta = new(1f, 0f, 1f);
    public static readonly Color CornerClear = new(0.8f, 0.8f, 0.2f);

    private readonly Dictionary<string, Microsoft.Xna.Framework.Color[]> _pixels = new();
    private readonly Dictionary<string, int> _widths = new();

    public RenderScene()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return; // the window tests skip themselves
        TestWindow.Run(new Probe(this));
    }

    /// <summary>Colour at (x, y) of a named picture, rows top-down; premultiplied bytes, which are plain ones where opaque.</summary>
    public (byte R, byte G, byte B, byte A) At(string picture, int x, int y)
    {
        var p = _pixels[picture][y * Width(picture) + x];
        return (p.R, p.G, p.B, p.A);
    }

    public int Width(string picture) => _widths[picture];
    public int WindowWidth => _widths["window"];

    /// <summary>Draw calls the device counted for the "batch" camera's pass: flashed and plain sprites of one picture.</summary>
    public int BatchDrawCalls { get; private set; }

    private sealed class Probe(RenderScene scene) : WindowScene
    {
        private MonoGameRenderBackend? _render;

        protected internal override bool DrawFrame()
        {
            DrawScenes();
            return true;
        }

        private void DrawScenes()
        {
            var resources = ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
            _render = new MonoGameRenderBackend(Device, GameFont.Read(resources));
            var world = new World();
            var loop = WorldAssembly.Start(world, new HostBackends(new DeviceInputSource(new ManualInputDevice()), _render, new HeadlessPacer()) { Random = new Random(1) });
            var system = world.Rendering;
            QVSortingLayers.Define(system.SortingLayers);
            world.Layers.Define(9, "hidden_layer");
            world.Layers.Define(10, "batch_layer");

            // The window is drawn first, so the targets drawn after it must not wipe it. Each scene has its own spot
            // in the world, 100 units apart, so the cameras see only their own sprites.
            var windowCamera = Camera("window", world, null, depth: -10, at: new Vector2(-1000f, 0f));
            windowCamera.View.ClearColor = WindowClear;
            var corner = Camera("corner", world, null, depth: -5, at: new Vector2(-1000f, 0f));
            corner.View.Viewport = new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f);
            corner.View.ClearColor = CornerClear;
            loop.Add(LoopPhase.AfterRender, () =>
            {
                _render.DrawQuad(null, Solid(1, 1, _ => true).Texture, new ViewportRect(0f, 0f, 0.25f, 0.25f), Color.Blue);
                Keep("window", _render.CaptureFrame());
            });

            var order = Target("order", world, at: Vector2.Zero);
            var square = Solid(16, 16, _ => true);
            Place(world, square, new Vector2(-1f, 1f), Color.Yellow, QVSortingLayers.User, 2);
            Place(world, square, new Vector2(-0.5f, 1f), Color.Red, QVSortingLayers.User, 5);
            Place(world, square, new Vector2(0f, 1f), Color.Green, QVSortingLayers.Effect, -100);
            Place(world, square, new Vector2(1.5f, 1f), Color.White, QVSortingLayers.Effect, 0).Owner.SetLayer("hidden_layer");
            order.View.CullingMask = ~world.Layers.MaskOf("hidden_layer");

            var fillAt = new Vector2(100f, 0f);
            Target("fill", world, at: fillAt);
            var halfGrey = Solid(16, 16, x => x < 8, 128);
            var full = Place(world, halfGrey, fillAt + new Vector2(-1f, -1f), Color.White, SortingLayerTable.DefaultName, 0);
            full.FillColor = Magenta;
            full.FillPhase = 1f;
            var half = Place(world, halfGrey, fillAt + new Vector2(1f, -1f), Color.White, SortingLayerTable.DefaultName, 0);
            half.FillColor = Magenta;
            half.FillPhase = 0.5f;

            // The bright pixel: one texel covering exactly pixel (32, 32) of the two blur targets.
            var blurAt = new Vector2(200f, 0f);
            Place(world, Solid(1, 1, _ => true), blurAt + new Vector2(1f / 32f, -1f / 32f), Color.White, SortingLayerTable.DefaultName, 0);
            var sharp = Target("sharp", world, at: blurAt);
            var blurred = Target("blurred", world, at: blurAt);
            blurred.BlurPasses = 2;
            sharp.View.ClearColor = blurred.View.ClearColor = Color.Black;

            // Eight texels, four red then four blue, shown half a texture along: blue on the left, red on the right.
            var scrollAt = new Vector2(300f, 0f);
            var stripes = new Sprite(_render.CreateTexture(8, 1, Stripes()), new TextureRegion(0, 0, 8, 1), new Vector2(0.5f, 0.5f), 2f);
            Place(world, stripes, scrollAt, Color.White, SortingLayerTable.DefaultName, 0).Scroll =
                new TextureScroll(new Vector2(0.5f, 0f), Vector2.One);
            Target("scroll", world, at: scrollAt).View.ClearColor = Color.Black;

            // Pictures on a page shared with their silhouettes: a magnified opaque square whose right edge must not pick
            // up the silhouette beside it, a copy read back from the page, and the stripes scrolled from their page.
            var pagedAt = new Vector2(400f, 0f);
            var red = new Sprite(_render.CreateTexture(4, 4, Opaque(4, 4, 255, 0, 0)), new TextureRegion(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 2f);
            system.Textures.FillSpriteOf(red);
            Place(world, red, pagedAt, Color.White, SortingLayerTable.DefaultName, 0);
            Target("paged", world, at: pagedAt).View.ClearColor = Color.Black;
            Keep("copy", _render.CopyTexture(red.Texture));
            var pagedScrollAt = new Vector2(500f, 0f);
            var pagedStripes = new Sprite(_render.CreateTexture(8, 1, Stripes()), new TextureRegion(0, 0, 8, 1), new Vector2(0.5f, 0.5f), 2f);
            system.Textures.FillSpriteOf(pagedStripes);
            Place(world, pagedStripes, pagedScrollAt, Color.White, SortingLayerTable.DefaultName, 0).Scroll =
                new TextureScroll(new Vector2(0.5f, 0f), Vector2.One);
            Target("scroll-paged", world, at: pagedScrollAt).View.ClearColor = Color.Black;

            // Three flashed sprites between plain ones on alternating orders, drawn by a camera on demand to count its calls.
            var batchAt = new Vector2(600f, 0f);
            var grey = Solid(16, 16, _ => true, 128);
            for (var i = 0; i < 6; i++)
            {
                var r = Place(world, grey, batchAt + new Vector2(-1.5f + i * 0.5f, 0f), Color.White, SortingLayerTable.DefaultName, i % 2);
                r.FillColor = Magenta;
                r.FillPhase = i % 2 == 0 ? 0.5f : 0f;
                r.Owner.SetLayer("batch_layer");
            }
            // A trail laid along y = 0 from x -1.5 (oldest) to 1.5 (newest), half a unit wide, fading out with age.
            var trailAt = new Vector2(700f, 0f);
            var arrow = world.CreateObject("arrow");
            var trail = arrow.AddComponent<TrailRenderer>();
            trail.Lifetime = 1f;
            trail.StartWidth = trail.EndWidth = 0.5f;
            trail.StartColor = Color.White;
            trail.EndColor = Color.White.WithAlpha(0f);
            for (var i = 0; i < 5; i++)
            {
                arrow.Transform.LocalPosition = new Vector3(trailAt + new Vector2(-1.5f + i * 0.75f, 0f), 0f);
                trail.UpdateBy(i == 0 ? 0f : 0.2f);
            }
            Target("trail", world, at: trailAt).View.ClearColor = Color.Black;

            var batch = Target("batch", world, at: batchAt);
            batch.View.CullingMask = world.Layers.MaskOf("batch_layer");
            batch.Enabled = false;

            loop.RunFrame(1.0 / 60);

            var drawCalls = Device.Metrics.DrawCount;
            batch.Render();
            scene.BatchDrawCalls = (int)(Device.Metrics.DrawCount - drawCalls);

            var mask = _render.CreateRenderTarget(Side, Side);
            _render.Clear(mask, Color.White);
            _render.DrawQuad(mask, Solid(1, 1, _ => true).Texture, new ViewportRect(0f, 0f, 0.5f, 1f), Color.White, BlendMode.Erase);
            Keep("erase", mask);
        }

        private static Engine.Rendering.Camera Camera(string name, World world, IRenderTarget? target, int depth, Vector2 at)
        {
            var obj = world.CreateObject(name);
            obj.Transform.LocalPosition = new Vector3(at, -10f);
            var camera = obj.AddComponent<Engine.Rendering.Camera>();
            camera.Depth = depth;
            camera.View.Size = 2f;
            camera.View.Target = target;
            return camera;
        }

        private Engine.Rendering.Camera Target(string name, World world, Vector2 at)
        {
            var target = _render!.CreateRenderTarget(Side, Side);
            var camera = Camera(name, world, target, depth: 0, at);
            camera.View.ClearColor = Backdrop;
            camera.Rendered += c =>
            {
                if (c.View.Target is { } t) Keep(name, t);
            };
            return camera;
        }

        private static SpriteRenderer Place(World world, Sprite sprite, Vector2 at, Color color, string sortingLayer, int order)
        {
            var obj = world.CreateObject("sprite");
            obj.Transform.LocalPosition = new Vector3(at, 0f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = color;
            r.SortingLayerName = sortingLayer;
            r.SortingOrder = order;
            return r;
        }

        /// <summary>A white (or grey) picture, opaque where <paramref name="opaqueColumn"/> says, transparent elsewhere.</summary>
        private Sprite Solid(int w, int h, Func<int, bool> opaqueColumn, byte shade = 255)
        {
            var rgba = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    if (!opaqueColumn(x)) continue;
                    var i = (y * w + x) * 4;
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = shade;
                    rgba[i + 3] = 255;
                }
            return new Sprite(_render!.CreateTexture(w, h, rgba), new TextureRegion(0, 0, w, h), new Vector2(0.5f, 0.5f), 16f);
        }

        private static byte[] Opaque(int w, int h, byte r, byte g, byte b)
        {
            var rgba = new byte[w * h * 4];
            for (var i = 0; i < w * h; i++)
                (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (r, g, b, 255);
            return rgba;
        }

        private static byte[] Stripes()
        {
            var rgba = new byte[8 * 4];
            for (var x = 0; x < 8; x++)
            {
                rgba[x * 4 + (x < 4 ? 0 : 2)] = 255;
                rgba[x * 4 + 3] = 255;
            }
            return rgba;
        }

        private void Keep(string name, ITexture texture)
        {
            var native = ((MonoGameTexture)texture).Native;
            Device.SetRenderTarget(null);
            var pixels = new Microsoft.Xna.Framework.Color[native.Width * native.Height];
            native.GetData(pixels);
            scene._pixels[name] = pixels;
            scene._widths[name] = native.Width;
        }

        public override void Dispose() => _render?.Dispose();
    }
}
