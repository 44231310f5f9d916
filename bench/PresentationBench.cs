/*
 * Drives the real engine loop over a scene whose load stays level, so that time and allocation can
 * be averaged over the frames. Run wires the world to NullBackend, lets Build add the sprites,
 * emitters, tweens and animators, plays 600 frames to fill the particle systems, then measures.
 * The tweens loop and the animators start spread over their clip, so the work is even from frame
 * to frame. NullBackend still asks for the list in drawing order, which keeps sorting in the
 * measured cost, and leaves its length for the report.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweens;

namespace Bench;

/// <summary>
/// Engine-side cost of a busy presentation frame, headless, through the real loop: 2,000 sprites and 500 live particles
/// put in the draw list and sorted (the backend draws nothing), 300 tweens and 100 frame animators with events.
/// Reports time and bytes allocated per frame; the steady state should allocate nothing.
/// </summary>
internal static class PresentationBench
{
    const double Dt = 1.0 / 60.0;
    const int Sprites = 2000;

    public static int Run(string[] args)
    {
        // The first argument is the frame count and also the divisor of both averages; text that
        // is no whole number throws.
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
        var world = new World();
        var backend = new NullBackend();
        var loop = WorldAssembly.Start(world, new HostBackends(new HeadlessInput(), backend, new HeadlessPacer()) { Random = new Random(1) });
        var runner = world.Tweens;
        // 256 bytes are 8 x 8 pixels of 4 bytes. NullBackend keeps only the size, so their content
        // has no effect.
        var emitters = Build(world, runner, Sprite.FromTexture(backend.CreateTexture(8, 8, new byte[256])));

        for (int i = 0; i < 600; i++) loop.RunFrame(Dt); // reach the steady particle count
        var (elapsed, bytes, _) = SteadyState.Measure(() =>
        {
            for (int i = 0; i < frames; i++) loop.RunFrame(Dt);
        });

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"presentation: {Sprites} sprites, {emitters.Sum(e => e.System.ParticleCount)} particles, {runner.ActiveCount} tweens, 100 animators; {backend.LastCount} quads drawn"));
        // Milliseconds times 1000 gives microseconds: 3000 frames in 1500 ms print as 500.0 us.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {elapsed.TotalMilliseconds * 1000.0 / frames:0.0} us per frame, {bytes / (double)frames:0.0} bytes allocated per frame"));
        return 0;
    }

    static List<ParticleEmitter> Build(World world, TweenRunner runner, Sprite dot)
    {
        for (int i = 0; i < Sprites; i++)
        {
            var obj = world.CreateObject($"sprite{i}");
            // A grid of 50 columns and 40 rows. The row is an integer division: sprite 123 is in
            // column 23, row 2, at (4.6, 0.4).
            obj.Transform.LocalPosition = new Vector3(i % 50 * 0.2f, i / 50 * 0.2f, 0f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = dot;
            // Seven sorting orders interleaved over the creation order, so the list is not already
            // in drawing order and the sort has work to do.
            r.SortingOrder = i % 7;
        }

        var emitters = new List<ParticleEmitter>();
        for (int i = 0; i < 2; i++)
        {
            var e = BenchParticles.Fountain(world, $"emitter{i}", new Vector3(i * 5f, 0f, 0f), seed: i);
            e.System.Trigger.Colliders.Add(new Floor());
            // Gives the event a subscriber; the static lambda captures nothing, so it adds no
            // state to the measurement.
            e.System.Trigger.Entered += static (_, _) => { };
            e.Owner.AddComponent<ParticleRenderer>().Sprite = dot;
            emitters.Add(e);
        }

        for (int i = 0; i < 100; i++)
        {
            var t = world.CreateObject($"tweened{i}").Transform;
            // Three endless tweens for each of 100 objects make the 300. Durations of 1 to 7 s
            // keep the moves from all turning in the same frame.
            runner.TweenLocalPositionY(t, 2f, 1f + i % 7).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
            runner.TweenLocalScale(t, new Vector3(1.5f), 0.5f).SetLoops(-1, LoopType.Yoyo);
            // Declared inside the loop, so each tween writes to a variable of its own; the closure
            // is allocated here, before measuring starts.
            float v = 0f;
            runner.To(x => v = x, 0f, 1f, 0.7f).SetLoops(-1, LoopType.Restart);
        }

        var clip = new AnimationClip("pulse", 1f, true,
            [AnimationCurves.Scale("", new(0f, Vector3.One), new(0.5f, new Vector3(1.2f)), new(1f, Vector3.One)),
             AnimationCurves.Alpha("", new(0f, 1f), new(1f, 0.5f))],
            [new AnimationEvent(0.25f, "OnAnimShake"), new AnimationEvent(0.75f, "setDispatchEvent", "hit")]);
        // One controller and clip serve all 100 animators, which differ only in where they start.
        var controller = AnimatorController.FromClips(clip);
        for (int i = 0; i < 100; i++)
        {
            var a = world.CreateObject($"animated{i}").AddComponent<FrameAnimator>();
            a.Controller = controller;
            // Starts are spread evenly over the one-second clip: animator 25 begins at 0.25.
            // Otherwise all 100 would reach an event in the same frame, and the cost would come in
            // spikes.
            a.Play("pulse", normalizedTime: i / 100f);
        }
        return emitters;
    }

    sealed class Floor : Engine.Physics.IPointCollider
    {
        public bool ContainsPoint(Vector2 p) => p.Y < -1f;
    }

    /// <summary>Walks each list in drawing order, as a real backend would, and draws nothing.</summary>
    sealed class NullBackend : IRenderBackend
    {
        public int LastCount;
        public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new Texture(width, height);
        public void BeginDraw() { }
        public void EndDraw() { }
        /// <summary>
        /// Asking for the drawing order is the point here, as it makes the list do its sorting. The
        /// count is replaced at each call, so the report shows the last list rendered.
        /// </summary>
        public void Render(OrthographicCamera camera, DrawList list) => LastCount = list.InDrawOrder().Length;
        public void DrawUI(Engine.UI.UIDrawList list) { }

        // Targets and effects are not part of this case: the recorder stands in for them.
        readonly RecordingRenderBackend _effects = new();
        public IRenderTarget CreateRenderTarget(int width, int height) => _effects.CreateRenderTarget(width, height);
        public ITexture CreateSilhouette(ITexture source) => new Texture(source.Width, source.Height);
        public ITexture CaptureFrame(bool opaque = false) => new Texture(DesignResolution.Width, DesignResolution.Height);
        public ITexture CopyTexture(ITexture source, bool opaque = false) => new Texture(source.Width, source.Height);
        /// <summary>
        /// Targets come from this same recorder in CreateRenderTarget, so blurring one has to go
        /// back to it.
        /// </summary>
        public void Blur(IRenderTarget target, int passes) => _effects.Blur(target, passes);
        public void Clear(IRenderTarget? target, Color color) { }
        public void DrawQuad(IRenderTarget? target, ITexture texture, ViewportRect area, Color color, BlendMode blend = BlendMode.Alpha) { }

        sealed class Texture(int width, int height) : ITexture
        {
            public int Width { get; } = width;
            public int Height { get; } = height;
            public bool IsDisposed { get; private set; }
            public void Dispose() => IsDisposed = true;
        }
    }
}
