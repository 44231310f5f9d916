using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>UI drawn from GPU textures, and canvases drawn by cameras: where they draw, map and take pointers.</summary>
public class CameraCanvasTests
{
    private readonly UiHarness _h = new();

    private RecordingRenderBackend Render => _h.Host.Render;
    private RecordingUIDrawTarget Target => _h.Host.UI;

    private Camera AddCamera(IRenderTarget? target = null)
    {
        var camera = _h.World.CreateObject("camera").AddComponent<Camera>();
        camera.View.Target = target;
        return camera;
    }

    [Fact]
    public void A_raw_image_draws_its_texture_over_the_part_asked_for_and_frees_what_it_owns()
    {
        Canvas canvas = _h.Canvas("ui");
        SceneObject box = UiHarness.Box(canvas, "picture", 0, 0, 100, 50);
        box.GetComponent<Image>()!.Enabled = false;
        RawImage raw = box.AddComponent<RawImage>();
        IRenderTarget shared = Render.CreateRenderTarget(64, 32);
        raw.Texture = shared;
        raw.UvRect = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        _h.UI.Draw();

        UIMesh mesh = Assert.Single(_h.UI.DrawList.Meshes);
        Assert.Same(shared, mesh.Texture);
        var vertices = _h.UI.DrawList.VerticesOf(mesh).ToArray();
        Assert.Equal(new Vector2(518, 345), vertices[0].Position);  // bottom-left on screen
        Assert.Equal(new Vector2(0.5f, 1f), vertices[0].Uv);        // the bottom of the right half
        Assert.Equal(new Vector2(1f, 0f), vertices[2].Uv);

        ITexture shot = Render.CreateTexture(2, 2, new byte[16]);
        raw.Show(shot);
        Assert.False(shared.IsDisposed); // not the image's: set as is, and let go as is
        ITexture next = Render.CreateTexture(2, 2, new byte[16]);
        raw.Show(next);
        Assert.True(shot.IsDisposed);
        box.Destroy();
        _h.Step();
        Assert.True(next.IsDisposed);

        var freed = UiHarness.Box(canvas, "freed", 0, 0, 10, 10).AddComponent<RawImage>();
        freed.Owner.GetComponent<Image>()!.Enabled = false;
        ITexture gone = Render.CreateTexture(2, 2, new byte[16]);
        freed.Texture = gone;
        gone.Dispose();
        _h.UI.Draw();
        Assert.Empty(_h.UI.DrawList.Meshes);
    }

    [Fact]
    public void A_canvas_rendered_into_a_target_is_drawn_in_its_cameras_pass_over_the_target_and_takes_no_pointers()
    {
        IRenderTarget target = Render.CreateRenderTarget(200, 100);
        Camera camera = AddCamera(target);
        Canvas layer = _h.Canvas("back layer");
        layer.RenderCamera = camera;
        SceneObject button = UiHarness.Box(layer, "button", 0, 0, 1136, 640);
        int clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Canvas front = _h.Canvas("front");
        UiHarness.Box(front, "popup", 0, 0, 10, 10);

        _h.Step();
        Assert.Equal((target, 1, 0), Target.LastCameraUI);  // the button's image
        Assert.Single(_h.UI.DrawList.Meshes);                  // the window's UI holds the popup alone
        // Laid out over the target: its middle is the target's middle, its size the target's.
        Assert.Equal(new Vector2(100, 50), layer.WorldToScreen(layer.Transform.Position));
        Assert.Equal(new Vector2(200, 100), layer.RectTransform.Rect.Size);

        _h.Tap(0, 0);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_canvas_rendered_by_a_window_camera_covers_its_viewport_and_is_hit_there()
    {
        Camera camera = AddCamera();
        camera.View.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Canvas layer = _h.Canvas("layer");
        layer.RenderCamera = camera;
        int clicks = 0;
        UiHarness.Box(layer, "button", 0, 0, 100, 100).AddComponent<Button>().OnClick.AddListener(() => clicks++);

        _h.Step();
        Assert.Equal((null, 1, 0), Target.LastCameraUI);
        Assert.Empty(_h.UI.DrawList.Meshes);
        Assert.Equal(new Vector2(852, 320), layer.WorldToScreen(layer.Transform.Position));

        _h.Tap(284, 0); // the right half's middle
        Assert.Equal(1, clicks);
        _h.Tap(0, 0);   // the window's middle: the left edge of the layer, outside the button
        Assert.Equal(1, clicks);

        camera.Owner.Destroy();
        _h.Step();
        Assert.Single(_h.UI.DrawList.Meshes); // its camera gone, the canvas is the screen's again
    }

    [Fact]
    public void A_window_cameras_canvas_is_clipped_to_the_viewport_so_a_wider_child_is_neither_seen_nor_hit_outside_it()
    {
        Camera camera = AddCamera();
        camera.View.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Canvas layer = _h.Canvas("layer");
        layer.RenderCamera = camera;
        int clicks = 0;
        UiHarness.Box(layer, "backdrop", 0, 0, 1300, 700).AddComponent<Button>().OnClick.AddListener(() => clicks++);

        _h.Tap(-284, 0); // the left half: on the backdrop's rectangle, off the camera's viewport
        Assert.Equal(0, clicks);
        _h.Tap(284, 0);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_over_a_window_cameras_viewport_is_drawn_with_the_screens_ui_inside_the_letterbox()
    {
        // An 800 x 800 window shows the design area at 0.704 a pixel, from y 174 to y 624.7, with bars above and below.
        var h = new UiHarness(800, 800);
        Camera camera = h.World.CreateObject("camera").AddComponent<Camera>();
        Canvas still = h.Canvas("still");
        still.ViewportCamera = camera;
        SceneObject picture = UiHarness.Box(still, "picture", 0, 0, 0, 0);
        picture.GetComponent<RectTransform>()!.Stretch();

        (Vector2 Min, Vector2 Max) Drawn()
        {
            h.Step();
            UIMesh mesh = Assert.Single(h.UI.DrawList.Meshes); // with the screen's UI, not in a camera's pass
            var corners = h.UI.DrawList.VerticesOf(mesh).ToArray().Select(v => v.Position).ToArray();
            return (new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
        }

        var (min, max) = Drawn();
        Assert.Equal(new Vector2(0, 174), min);
        Assert.Equal(800f, max.X);
        Assert.Equal(624.7f, max.Y, 0.1f);
        Assert.Null(h.Host.UI.LastCameraUI);
        // Clipped there too: a child larger than the canvas stops at the bars.
        Assert.Equal(new UIRect(0, 174, 800, max.Y - 174), Assert.Single(h.UI.DrawList.Meshes).Clip);

        // A camera drawing into a target, or one gone, has no place on the window: the canvas covers the window.
        camera.View.Target = h.Host.Render.CreateRenderTarget(64, 32);
        Assert.Equal((Vector2.Zero, new Vector2(800, 800)), Drawn());
        camera.View.Target = null;
        camera.Owner.Destroy();
        Assert.Equal((Vector2.Zero, new Vector2(800, 800)), Drawn());
    }

    [Fact]
    public void A_blurred_camera_draws_its_canvas_into_the_picture_it_blurs()
    {
        Camera camera = AddCamera();
        camera.BlurPasses = 2;
        Canvas layer = _h.Canvas("layer");
        layer.RenderCamera = camera;
        UiHarness.Box(layer, "panel", 0, 0, 100, 100);

        _h.Step();
        IRenderTarget picture = Render.LastTargetPass!.Target!;
        Assert.Equal(picture, Target.LastCameraUI!.Value.Target);
        Assert.Equal(RecordedEffectKind.Quad, Render.Effects[^1].Kind);
    }
}
