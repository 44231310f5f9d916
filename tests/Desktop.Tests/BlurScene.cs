using Desktop.Rendering;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Color = Engine.Core.Color;
using Sprite = Engine.Rendering.Sprite;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Desktop.Tests;

/// <summary>
/// One frame on the real backend in the test window: the stage seen through a blurred window camera behind a sharp
/// popup, and a back layer (a canvas drawn by a camera into its target, blurred) shown on the window by a raw image.
/// Keeps the window's pixels and the back layer's target for the blur tests.
/// </summary>
public sealed class BlurScene
{
    public const int Width = 1136, Height = 640;

    /// <summary>The stage: a white bar 16 pixels wide down the middle of the window.</summary>
    public const int BarLeft = 560, BarRight = 576;

    /// <summary>The popup: a red square of 100 pixels centred 300 pixels right of the middle.</summary>
    public const int PopupLeft = 818, PopupTop = 270, PopupSize = 100;

    /// <summary>The back layer: a 128 x 64 target holding a white 16-pixel square at its centre, shown at the window's top-left.</summary>
    public const int BackWidth = 128, BackHeight = 64;

    private Microsoft.Xna.Framework.Color[] _window = [];
    private Microsoft.Xna.Framework.Color[] _back = [];

    public BlurScene()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return; // the window tests skip themselves
        TestWindow.Run(new Probe(this));
    }

    public (byte R, byte G, byte B) Window(int x, int y) => Rgb(_window[y * Width + x]);

    public (byte R, byte G, byte B) Back(int x, int y) => Rgb(_back[y * BackWidth + x]);

    private static (byte, byte, byte) Rgb(Microsoft.Xna.Framework.Color c) => (c.R, c.G, c.B);

    private sealed class Probe(BlurScene scene) : WindowScene
    {
        private MonoGameRenderBackend? _render;

        protected internal override bool DrawFrame()
        {
            var resources = ResourceStore.ForFolder(Path.Combine(AppContext.BaseDirectory, "content"));
            _render = new MonoGameRenderBackend(Device, GameFont.Read(resources));
            var world = new World();
            var loop = WorldAssembly.Start(world, new HostBackends(new DeviceInputSource(new ManualInputDevice()), _render, new HeadlessPacer())
            {
                UI = _render,
                Random = new Random(1),
            });
            world.UI.Screen = new UIScreen(Width, Height);
            world.Layers.Define(9, "stage");

            // The stage camera, blurred as behind a popup.
            var stage = world.CreateObject("stage camera").AddComponent<Engine.Rendering.Camera>();
            stage.View.Size = Height / 2f; // one unit a pixel
            stage.View.ClearColor = Color.Black;
            stage.View.CullingMask = world.Layers.MaskOf("stage");
            stage.BlurPasses = 3;
            var bar = world.CreateObject("bar");
            bar.SetLayer("stage");
            bar.Transform.LocalPosition = new Vector3((BarLeft + BarRight) / 2f - Width / 2f, 0f, 0f);
            var white = Sprite.FromTexture(_render.CreateTexture(1, 1, [255, 255, 255, 255]), 1f);
            var barRenderer = bar.AddComponent<SpriteRenderer>();
            barRenderer.Sprite = white;
            bar.Transform.LocalScale = new Vector3(BarRight - BarLeft, Height, 1f);

            // The back layer: a camera drawing into its target, nothing of the world, a canvas over it, blurred.
            var backTarget = _render.CreateRenderTarget(BackWidth, BackHeight);
            var back = world.CreateObject("back camera").AddComponent<Engine.Rendering.Camera>();
            back.Depth = -1;
            back.View.Target = backTarget;
            back.View.ClearColor = Color.Black;
            back.View.CullingMask = 0;
            back.BlurPasses = 2;
            var backLayer = Canvas(world, "back layer");
            backLayer.RenderCamera = back;
            Box(backLayer, 0, 0, 16, 16, Color.White);

            // The front: a sharp popup, and the back layer's picture at the top-left.
            var front = Canvas(world, "front");
            Box(front, PopupLeft + PopupSize / 2f - Width / 2f, Height / 2f - (PopupTop + PopupSize / 2f), PopupSize, PopupSize, Color.Red);
            var picture = Box(front, BackWidth / 2f - Width / 2f, Height / 2f - BackHeight / 2f, BackWidth, BackHeight, null);
            picture.AddComponent<RawImage>().Texture = backTarget;

            loop.RunFrame(1.0 / 60);

            scene._window = new Microsoft.Xna.Framework.Color[Width * Height];
            Device.GetBackBufferData(scene._window);
            scene._back = new Microsoft.Xna.Framework.Color[BackWidth * BackHeight];
            ((MonoGameRenderTarget)backTarget).Target.GetData(scene._back);
            return true;
        }

        private static Canvas Canvas(World world, string name)
        {
            var obj = world.CreateObject(name);
            obj.AddComponent<RectTransform>();
            return obj.AddComponent<Canvas>();
        }

        /// <summary>A rectangle centred at canvas point (x, y), y up from the middle, with a plain image when a colour is given.</summary>
        private static SceneObject Box(Canvas canvas, float x, float y, float w, float h, Color? color)
        {
            var obj = canvas.World.CreateObject("box", canvas.Transform);
            var rect = obj.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(w, h);
            rect.AnchoredPosition = new Vector2(x, y);
            if (color is { } c) obj.AddComponent<Image>().Color = c;
            return obj;
        }

        public override void Dispose() => _render?.Dispose();
    }
}
