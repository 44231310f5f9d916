/*
 * Checks how camera components turn into recorded render passes, by running a headless engine loop
 * and reading back what the recording backend noted. A test sets up cameras and sprites through
 * the two Add helpers, then calls Frame, which steps the loop once and returns the window passes.
 * Passes drawn into a render target are read from LastTargetPass instead, and blurs, quads and
 * texture copies from Effects, whose order matters in several asserts. xUnit builds a new instance
 * per test, so the world, backend and loop are not shared between tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraComponentTests
{
    private readonly World _world = new();
    private readonly RecordingRenderBackend _backend = new();
    private readonly EngineLoop _loop;
    private readonly Sprite _dot = Sprite.FromTexture(TestTextures.Of(2, 2));

    public CameraComponentTests()
    {
        // The fixed seed keeps runs repeatable, and the headless input and pacer stand in for a
        // real device and clock.
        _loop = WorldAssembly.Start(_world, new HostBackends(new HeadlessInput(), _backend, new HeadlessPacer()) { Random = new Random(1) });
    }

    /// <summary>
    /// Places the camera at height 1 so that a test can tell the pass takes its Y from the object;
    /// x doubles as a label by which passes are recognised.
    /// </summary>
    private Camera AddCamera(string name, int depth, float x = 0f)
    {
        var obj = _world.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(x, 1f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Without a layer name the object keeps the layer it was created on, which the culling test
    /// relies on being layer 0.
    /// </summary>
    private SpriteRenderer AddSprite(string name, string? layer = null)
    {
        var obj = _world.CreateObject(name);
        if (layer is not null) obj.SetLayer(layer);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = _dot;
        return r;
    }

    /// <summary>
    /// Runs one frame at a sixtieth of a second. A camera that draws into a picture adds nothing to
    /// the returned list, so an empty result does not mean that nothing was rendered.
    /// </summary>
    private IReadOnlyList<RecordedPass> Frame()
    {
        _loop.RunFrame(1.0 / 60);
        return _backend.LastFrame;
    }

    [Fact]
    public void Live_cameras_draw_in_depth_order_from_their_objects_and_replace_the_default_view()
    {
        AddSprite("thing");
        // An X of 99 matches no camera object below, so a default view that was still drawn
        // alongside them would show up in the lists of X values.
        _world.Rendering.Camera.Position = new Vector2(99f, 0f);
        Assert.Equal(new Vector2(99f, 0f), Assert.Single(Frame()).CameraPosition); // no camera objects: the default view

        var front = AddCamera("front", depth: 5, x: 1f);
        AddCamera("back", depth: -1, x: 2f);
        AddCamera("also front", depth: 5, x: 3f); // same depth: after the one enabled first
        var passes = Frame();
        Assert.Equal(new[] { 2f, 1f, 3f }, passes.Select(p => p.CameraPosition.X));
        Assert.All(passes, p => Assert.Equal(1f, p.CameraPosition.Y));

        // Depth and position are changed after the camera has already drawn, so this fails if
        // either were read just once, when the component was enabled.
        front.Depth = -5;
        front.Owner.Transform.LocalPosition = new Vector3(7f, 0f, 0f);
        Assert.Equal(new[] { 7f, 2f, 3f }, Frame().Select(p => p.CameraPosition.X));

        front.Enabled = false;
        Assert.Equal(new[] { 2f, 3f }, Frame().Select(p => p.CameraPosition.X));
    }

    [Fact]
    public void A_camera_draws_only_the_object_layers_in_its_culling_mask()
    {
        _world.Layers.Define(8, "stage_effect_layer");
        AddSprite("hero").Color = Color.Red;
        AddSprite("capture piece", "stage_effect_layer").Color = Color.Blue;
        var main = AddCamera("main", 0);
        var effects = AddCamera("effects", 1);
        // The complement clears the bit of layer 8 and leaves the others set, so the two masks
        // split the sprites without overlap: red goes to the first pass, blue to the second.
        main.View.CullingMask = ~_world.Layers.MaskOf("stage_effect_layer");
        effects.View.CullingMask = _world.Layers.MaskOf("stage_effect_layer");

        var passes = Frame();

        Assert.Equal(Color.Red, Assert.Single(passes[0].Sprites).Color);
        Assert.Equal(Color.Blue, Assert.Single(passes[1].Sprites).Color);
        Assert.True(effects.View.Sees(8) && !main.View.Sees(8) && main.View.Sees(0));
    }

    [Fact]
    public void The_after_render_callback_follows_each_pass_of_its_own_camera()
    {
        var seen = new List<string>();
        var first = AddCamera("first", 0);
        var second = AddCamera("second", 1);
        // The callback records the effect count at the moment it runs; zero shows that an
        // unblurred camera causes no effect before it is called back.
        first.Rendered += c => seen.Add($"{c.Owner.Name} after {_backend.Effects.Count} effects");
        second.Rendered += c => seen.Add(c.Owner.Name);

        Frame();
        Frame();

        // The interleaving is the point: "first" is called back before "second" within a frame,
        // not after both passes are done.
        Assert.Equal(new[] { "first after 0 effects", "second", "first after 0 effects", "second" }, seen);
    }

    [Fact]
    public void Render_once_draws_a_disabled_camera_into_its_target_then_blurs_it_then_calls_back()
    {
        AddSprite("backdrop");
        var back = AddCamera("back", 0);
        var target = _backend.CreateRenderTarget(568, 320);
        back.View.Target = target;
        back.BlurPasses = 3;
        back.Enabled = false;
        var calls = 0;
        // Adds the number of blurs recorded so far rather than one per call. If the callback ran
        // before the blur, it would add 0 and the total would stay 0 instead of 1.
        back.Rendered += _ => calls += _backend.Effects.Count(e => e.Kind == RecordedEffectKind.Blur);

        back.Render(); // outside any frame: a target pass needs none

        var pass = _backend.LastTargetPass;
        Assert.NotNull(pass);
        Assert.Same(target, pass.Target);
        Assert.Single(pass.Sprites);
        // Three blur passes are recorded as a single effect carrying the count 3, not as three
        // effects.
        Assert.Equal(new RecordedEffect(RecordedEffectKind.Blur, target, 3), Assert.Single(_backend.Effects));
        Assert.Equal(1, calls);
        Frame();
        Assert.Equal(1, calls); // disabled: not drawn by the frame
    }

    [Fact]
    public void A_window_pass_needs_a_frame_and_a_camera_can_be_switched_off_by_another_ones_callback()
    {
        var camera = AddCamera("main", 0);
        // This camera has no target, so it would draw onto the window, and outside a running frame
        // Render throws.
        Assert.Throws<InvalidOperationException>(() => camera.Render());

        var later = AddCamera("later", 1);
        // The lower depth gives "main" its turn first, so its callback runs while "later" is still
        // waiting in the same frame.
        camera.Rendered += _ => later.Enabled = false;
        Assert.Single(Frame()); // switched off before its turn: not drawn
        Assert.Empty(_backend.Effects);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.BlurPasses = 6);
    }

    [Fact]
    public void A_blurred_window_camera_draws_a_blurred_picture_of_its_viewport_in_its_place()
    {
        var camera = AddCamera("main", 0);
        // Half the view in both directions, so the picture checked below must be half the design
        // width by half the design height.
        camera.View.Viewport = new ViewportRect(0f, 0.5f, 0.5f, 0.5f);
        camera.BlurPasses = 2;
        AddSprite("unit");

        Assert.Empty(Frame()); // no sharp pass onto the window
        RecordedPass pass = _backend.LastTargetPass!;
        Assert.Single(pass.Sprites);
        // The picture is already just as large as the viewport, so the scene fills it whole; the
        // viewport is applied later, by the quad that puts the picture on the window.
        Assert.Equal(ViewportRect.Full, pass.Viewport);
        IRenderTarget picture = pass.Target!;
        Assert.Equal((DesignResolution.Width / 2, DesignResolution.Height / 2), (picture.Width, picture.Height));
        // Blur must come before the quad, or the sharp picture would reach the window. The quad's
        // null target stands for the window itself.
        Assert.Equal(
            new[] { new RecordedEffect(RecordedEffectKind.Blur, picture, 2), new RecordedEffect(RecordedEffectKind.Quad, null, 0, camera.View.Viewport, Color.White, BlendMode.Alpha, picture) },
            _backend.Effects);
        Assert.Null(camera.View.Target); // the camera itself still draws onto the window

        Frame();
        Assert.Same(picture, _backend.LastTargetPass!.Target); // kept from frame to frame
        // Turning the blur off frees the picture at once, before another frame runs, and the next
        // frame draws straight onto the window again.
        camera.BlurPasses = 0;
        Assert.True(picture.IsDisposed);
        Assert.Single(Frame());
    }

    [Fact]
    public void A_capture_is_a_new_texture_of_the_blurred_view_and_the_cameras_pictures_go_with_it()
    {
        var camera = AddCamera("main", 0);
        camera.BlurPasses = 1;
        AddSprite("unit");
        Frame();

        ITexture shot = camera.Capture();
        IRenderTarget surface = _backend.LastTargetPass!.Target!;
        Assert.Equal((DesignResolution.Width, DesignResolution.Height), (shot.Width, shot.Height));
        // Counted from the end because the earlier frame also left effects behind. The copy has to
        // follow the blur for the captured texture to hold the blurred view.
        Assert.Equal(RecordedEffectKind.CopyTexture, _backend.Effects[^1].Kind);
        Assert.Equal(new RecordedEffect(RecordedEffectKind.Blur, surface, 1), _backend.Effects[^2]);
        Assert.NotSame(camera.Capture(), shot); // each capture a texture of its own

        // Ownership splits here: after the camera's object is destroyed and a frame has run, its
        // working surface is disposed, while the captured texture stays alive until the caller
        // disposes it.
        camera.Owner.Destroy();
        Frame();
        Assert.True(surface.IsDisposed);
        Assert.False(shot.IsDisposed); // the caller's to free
    }

    [Fact]
    public void Screen_and_world_points_convert_through_the_objects_position()
    {
        var camera = AddCamera("main", 0, x: 10f);
        camera.View.Size = 6.4f;

        // The camera stands at (10, 1), so the expected (11, 2) is one unit right of it and one
        // above. Both asserts compare floats exactly, so other inputs need numbers that convert
        // without rounding.
        var world = camera.ScreenToWorld(new Vector2(618f, 270f));

        Assert.Equal(new Vector2(11f, 2f), world);
        Assert.Equal(new Vector2(618f, 270f), camera.WorldToScreen(world));
    }
}
