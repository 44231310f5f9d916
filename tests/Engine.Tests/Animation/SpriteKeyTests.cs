/*
 * Plays a looping flip-book clip through the whole engine loop, with real picture files in a
 * temporary folder and a recording backend in place of a screen. The constructor writes the
 * pictures and builds the store, world and loop; each test then adds an object, calls Animate on
 * it and moves time on with RunTo. Results are read from the sprite or image, from the backend's
 * texture count and from the log, where a picture that cannot be had must be reported once.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.Animation;

/// <summary>Frame animations swapping pictures by path and fading colours on world sprites and UI images.</summary>
public sealed class SpriteKeyTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly RecordingRenderBackend _backend = new();
    private readonly EngineLoop _loop;
    private readonly ResourceStore _store;

    // A looping flip-book: a, then a missing frame, then b; and a fade from opaque red to clear.
    private static readonly AnimationClip FlipBook = new("Flip", 0.9f, true,
        [
            AnimationCurves.Sprite("", new Keyframe<string>(0f, "img/fx/a"), new Keyframe<string>(0.3f, "img/fx/missing"),
                new Keyframe<string>(0.6f, "img/fx/b")),
            AnimationCurves.Color("", new(0f, Color.Red), new(0.9f, Color.Red)),
            AnimationCurves.Alpha("", new(0f, 1f), new(0.9f, 0f)),
        ]);

    /// <summary>
    /// The two pictures differ in size, 4 by 6 and 8 by 2, so a region's size tells which one is
    /// showing. No file is written for the clip's middle key.
    /// </summary>
    public SpriteKeyTests()
    {
        _content.Write("img/fx/a.png", TinyPng.Encode(4, 6, (_, _) => (255, 0, 0, 255)));
        _content.Write("img/fx/b.png", TinyPng.Encode(8, 2, (_, _) => (0, 255, 0, 255)));
        var logger = new Logger(_log);
        _store = ResourceStore.ForFolder(_content.Path, log: logger);
        _world = new World(log: logger);
        _loop = WorldAssembly.Start(_world, new HostBackends(new HeadlessInput(), _backend, new HeadlessPacer()) { Random = new Random(1), Resources = _store });
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Call this before any frame has run. RunTo goes by the world's clock, which matches clip time
    /// only while both started from zero.
    /// </summary>
    private void Animate(SceneObject obj)
    {
        var animator = obj.AddComponent<FrameAnimator>();
        animator.Controller = AnimatorController.FromClips(FlipBook);
        animator.Play("Flip");
    }

    /// <summary>Runs frames of 0.05 s up to <paramref name="seconds"/> of clip time in all.</summary>
    private void RunTo(double seconds)
    {
        while (_world.Time.UnscaledTime < seconds - 1e-6) _loop.RunFrame(0.05);
    }

    [Fact]
    public void A_sprite_renderer_swaps_pictures_by_path_keeping_its_pivot_uploading_each_once_across_loops()
    {
        var obj = _world.CreateObject("spark");
        var renderer = obj.AddComponent<SpriteRenderer>();
        // The pivot and scale set here must carry over to the pictures the clip swaps in. This
        // texture also counts as the first one in the backend's total.
        renderer.Sprite = new Sprite(_backend.CreateTexture(2, 2, new byte[16]), new TextureRegion(0, 0, 2, 2), new Vector2(0.5f, 0f), 50f);
        Animate(obj);

        var seen = new List<(int W, int H)>();
        Sprite? firstA = null;
        for (int pass = 0; pass < 3; pass++)
        {
            // One moment inside each key's span of 0.3 s: a, the missing picture, then b.
            foreach (var at in new[] { 0.1, 0.4, 0.7 })
            {
                // Time adds up over the passes, so the last stop is 2 * 0.9 + 0.7 = 2.5 s.
                RunTo(pass * 0.9 + at);
                seen.Add((renderer.Sprite!.Region.Width, renderer.Sprite.Region.Height));
                // The first pass stores the sprite and so compares it with itself; the later
                // passes prove that the same object comes back instead of a new one per loop.
                if (at == 0.1) Assert.Same(firstA ??= renderer.Sprite, renderer.Sprite);
            }
        }

        // The missing frame leaves the picture before it up.
        Assert.Equal(Enumerable.Repeat(new[] { (4, 6), (4, 6), (8, 2) }, 3).SelectMany(x => x), seen);
        Assert.Equal((new Vector2(0.5f, 0f), 50f), (renderer.Sprite!.Pivot, renderer.Sprite.PixelsPerUnit));
        // One texture made by the test, plus one each for a and b, however many times the clip
        // loops.
        Assert.Equal(1 + 2, _backend.TexturesCreated);
        // The missing key comes up in all three passes but is logged once.
        Assert.Single(_log.Entries, e => e.Message.Contains("img/fx/missing"));
    }

    [Fact]
    public void A_ui_image_shows_the_store_s_picture_for_each_key_and_fades_with_colour_keys()
    {
        var canvas = _world.CreateObject("ui");
        canvas.AddComponent<Canvas>();
        var obj = UiHarness.Box(canvas, "icon", 0, 0, 40, 40);
        var image = obj.GetComponent<Image>()!;
        Animate(obj);

        // Halfway through the 0.9 s clip, so alpha is 0.5. The missing key has already passed at
        // 0.3 s, so a must still be showing.
        RunTo(0.45);
        // Loading the path again here must give the very object the image holds, which shows that
        // both take it from the store.
        Assert.Same(_store.LoadImage("img/fx/a"), image.Sprite);
        Assert.Equal((1f, 0f, 0.5f), (image.Color.R, image.Color.G, image.Color.A), new ColorTolerance());
        RunTo(0.7);
        Assert.Same(_store.LoadImage("img/fx/b"), image.Sprite);
        // The picture must also get as far as the draw list, which holds exactly one mesh for this
        // scene.
        Assert.Same(image.Sprite, _world.UI.DrawList.Meshes.Single().Picture);
    }

    [Fact]
    public void Without_a_resource_store_a_sprite_key_is_reported_once_and_changes_nothing()
    {
        // Taken away before the first frame, so no key ever finds a store.
        _world.Resources.Store = null;
        var canvas = _world.CreateObject("ui");
        canvas.AddComponent<Canvas>();
        var image = UiHarness.Box(canvas, "icon", 0, 0, 40, 40).GetComponent<Image>()!;
        Animate(image.Owner);

        // Two seconds take in the key for a three times, at 0, 0.9 and 1.8 s, yet one error is
        // expected.
        RunTo(2.0);

        Assert.Null(image.Sprite);
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("img/fx/a"));
    }

    private sealed class ColorTolerance : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) x, (float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f && MathF.Abs(x.Item3 - y.Item3) < 1e-3f;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, so a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
