using Desktop.Start;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Support;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Color = Engine.Core.Color;
using Sprite = Engine.Rendering.Sprite;

namespace Desktop.Tests;

/// <summary>
/// The window's drawing must not make garbage frame after frame: what it allocates in a steady scene would collect in
/// the middle of play. Measured on the game thread over the loop's draw phase only (the world's sprites and the canvases).
/// </summary>
public sealed class DrawAllocationWindowTests
{
    [WindowFact]
    public void Steady_frames_draw_sprites_washes_world_text_and_a_canvas_without_allocating_even_past_the_busiest_frame_so_far()
    {
        long allocated = Allocations.Fewest(() => new Probe(), (probe, meter) =>
        {
            probe.Meter = meter;
            TestWindow.Run(probe);
            Assert.True(probe.Renderers > 1000, $"only {probe.Renderers} renderers drew in the last frame");
        });
        Assert.Equal(0, allocated);
    }

    [WindowFact]
    public void A_number_laid_out_anew_every_frame_and_a_trail_longer_than_any_before_draw_without_allocating()
    {
        long allocated = Allocations.Fewest(() => new TextAndTrail(), (scene, meter) =>
        {
            scene.Meter = meter;
            TestWindow.Run(scene);
            Assert.True(scene.Trail!.PointCount > 200, $"the trail held only {scene.Trail.PointCount} points");
        });
        Assert.Equal(0, allocated);
    }

    [WindowFact]
    public void A_number_swelling_through_sizes_never_drawn_before_draws_without_allocating_once_its_sizes_are_prepared_and_looks_the_same()
    {
        Swell? shown = null;
        long allocated = Allocations.Fewest(() => new Swell(prepared: true), (scene, meter) =>
        {
            scene.Meter = meter;
            TestWindow.Run(scene);
            shown = scene;
        });
        Assert.Equal(0, allocated);
        var unprepared = new Swell(prepared: false);
        TestWindow.Run(unprepared);
        // Without the preparing, the sizes are new to the font in the measured frames: they are what is measured.
        Assert.True(unprepared.Meter.Bytes > 0, "the swell drew no size the font did not know already");
        Assert.True(shown!.Kept.Count(p => p != Swell.Background) > 500, "no number was drawn");
        Assert.Equal(unprepared.Kept, shown.Kept);
    }

    /// <summary>Measures the loop's draw phase after its warm-up frames (the world's drawing and the canvases').</summary>
    private abstract class MeasuredScene : WorldWindowScene
    {
        public AllocationMeter Meter { get; set; } = new();

        protected abstract bool Measuring { get; }

        protected void MeasureDrawPhase()
        {
            Loop.Add(LoopPhase.Draw, () =>
            {
                if (Measuring) Meter.Begin();
            }, int.MinValue);
            Loop.Add(LoopPhase.Draw, () =>
            {
                if (Measuring) Meter.End();
            }, int.MaxValue);
        }
    }

    // A HUD counter whose number changes every frame, so its text is measured again in each frame's drawing, and a
    // trail that grows past 64 points in the measured frames, ten points a frame.
    private sealed class TextAndTrail : MeasuredScene
    {
        private const int WarmUpFrames = 5, MeasuredFrames = 20, PointsPerFrame = 10;
        private static readonly int[] Numbers = [1024, 1357, 2468, 9870, 3612];
        private Engine.UI.Text? _counter;
        private int _frame;

        public TrailRenderer? Trail { get; private set; }

        protected override bool Measuring => _frame >= WarmUpFrames;

        protected override void Build(World world)
        {
            MeasureDrawPhase();
            var canvas = world.CreateObject("canvas");
            canvas.AddComponent<Engine.UI.RectTransform>();
            canvas.AddComponent<Engine.UI.Canvas>();
            var label = world.CreateObject("counter", canvas.Transform);
            label.AddComponent<Engine.UI.RectTransform>().SizeDelta = new Vector2(300f, 60f);
            _counter = label.AddComponent(new Engine.UI.Text { FontSize = 40f, Alignment = Engine.UI.TextAnchor.MiddleCenter });
            _counter.KeepNumberTexts();
            var blade = world.CreateObject("blade");
            Trail = blade.AddComponent<TrailRenderer>();
            (Trail.Lifetime, Trail.MinVertexDistance, Trail.StartWidth) = (1000f, 0.001f, 0.3f);
            Trail.Reserve((WarmUpFrames + MeasuredFrames) * PointsPerFrame + 2);
        }

        protected internal override bool DrawFrame()
        {
            // The numbers of the measured frames are those of the warm-up again: each shows its glyphs already drawn.
            _counter!.SetNumber(Numbers[_frame % Numbers.Length]);
            for (var i = 0; i < PointsPerFrame; i++)
            {
                int point = _frame * PointsPerFrame + i;
                Trail!.Transform.LocalPosition = new Vector3(-5f + point * 0.04f, MathF.Sin(point * 0.1f), 0f);
                Trail.UpdateBy(0f);
            }
            Loop.RunFrame(1.0 / 60);
            return ++_frame == WarmUpFrames + MeasuredFrames;
        }
    }

    // A count that swells at every change and settles, as the HUD's combo does, from two and a half times its size to
    // its own, through a size the font has not drawn in each measured frame; the window is kept halfway.
    private sealed class Swell(bool prepared) : MeasuredScene
    {
        private const int WarmUpFrames = 3, MeasuredFrames = 30, KeptFrame = WarmUpFrames + 15;
        private const float FontSize = 40f, Largest = 2.5f;
        private static readonly int[] Numbers = [1024, 1357, 2468, 9870, 3612];
        public static readonly Microsoft.Xna.Framework.Color Background = new(20, 24, 40);
        private Engine.UI.Text? _count;
        private int _frame;

        public Microsoft.Xna.Framework.Color[] Kept { get; } = new Microsoft.Xna.Framework.Color[1136 * 640];

        protected override bool Measuring => _frame >= WarmUpFrames;

        protected override void Build(World world)
        {
            MeasureDrawPhase();
            world.Rendering.Camera.ClearColor = Color.FromBytes(Background.R, Background.G, Background.B);
            var canvas = world.CreateObject("canvas");
            canvas.AddComponent<Engine.UI.RectTransform>();
            canvas.AddComponent<Engine.UI.Canvas>();
            var label = world.CreateObject("count", canvas.Transform);
            label.AddComponent<Engine.UI.RectTransform>().SizeDelta = new Vector2(600f, 200f);
            _count = label.AddComponent(new Engine.UI.Text { FontSize = FontSize, Alignment = Engine.UI.TextAnchor.MiddleCenter });
            _count.KeepNumberTexts();
            if (prepared) _count.PrepareSizes("0123456789", Largest);
        }

        protected internal override bool DrawFrame()
        {
            _count!.SetNumber(Numbers[_frame % Numbers.Length]);
            float scale = _frame < WarmUpFrames ? 1f : Largest - (_frame - WarmUpFrames) * 0.05f;
            _count.Transform.LocalScale = new Vector3(scale, scale, 1f);
            Loop.RunFrame(1.0 / 60);
            if (_frame == KeptFrame) Device.GetBackBufferData(Kept);
            return ++_frame == WarmUpFrames + MeasuredFrames;
        }
    }

    private sealed class Probe : WorldWindowScene
    {
        private const int WarmUpFrames = 5, MeasuredFrames = 20, Sprites = 1500, FewSprites = 100;
        private readonly List<SpriteRenderer> _sprites = new();
        private int _frame;

        public AllocationMeter Meter { get; set; } = new();
        public int Renderers { get; private set; }

        protected override void Build(World world)
        {
            // The draw phase, from before the world's drawing to after the canvases'.
            Loop.Add(LoopPhase.Draw, () =>
            {
                if (_frame >= WarmUpFrames) Meter.Begin();
            }, int.MinValue);
            Loop.Add(LoopPhase.Draw, () =>
            {
                if (_frame >= WarmUpFrames) Meter.End();
            }, int.MaxValue);

            // A canvas of text, a bar and a nine-sliced panel over a world of turned sprites, one in ten hit-flashed.
            UITestScene.Register(world.Scenes, world.Log);
            world.Scenes.Load(UITestScene.Name);
            var rgba = new byte[16 * 16 * 4];
            Array.Fill(rgba, (byte)255);
            var square = new Sprite(Render.CreateTexture(16, 16, rgba), new TextureRegion(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 100f);
            for (var i = 0; i < Sprites; i++)
            {
                var obj = world.CreateObject($"sprite{i}");
                obj.Transform.LocalPosition = new Vector3(-5f + i % 50 * 0.2f, -3f + i / 50 * 0.2f, 0f);
                obj.Transform.LocalRotation = i * 7 % 360;
                var r = obj.AddComponent<SpriteRenderer>();
                r.Sprite = square;
                r.SortingOrder = i % 7;
                r.Color = Color.Lerp(Color.White, Color.Red, i % 5 / 4f);
                if (i % 10 == 0) (r.FillColor, r.FillPhase) = (Color.White, 0.5f);
                r.Enabled = i < FewSprites;
                _sprites.Add(r);
            }
            var label = world.CreateObject("label").AddComponent<TextRenderer>();
            label.Text = "Stage 1-1";
            label.FontSize = 24f;
        }

        protected internal override bool DrawFrame()
        {
            // After the warm-up the scene fills up: more sprites in a frame than any frame before held.
            if (_frame == WarmUpFrames)
                foreach (var r in _sprites) r.Enabled = true;
            Loop.RunFrame(1.0 / 60);
            Renderers = Loop.World.Rendering.RendererCount;
            return ++_frame == WarmUpFrames + MeasuredFrames;
        }
    }
}
