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
