using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    // Screen size and match -> pixels per canvas unit, and the canvas size that results.
    [InlineData(1136, 640, 0f, 1f, 1136f, 640f)]
    [InlineData(2272, 1280, 0.5f, 2f, 1136f, 640f)]
    [InlineData(2340, 1080, 1f, 1.6875f, 1386.67f, 640f)]
    [InlineData(2048, 1536, 0f, 1.80282f, 1136f, 852f)]
    [InlineData(568, 640, 1f, 1f, 568f, 640f)]
    public void The_scaler_fits_the_design_resolution_to_the_window(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        var harness = new UiHarness(w, h);
        Canvas canvas = harness.Canvas("ui");
        canvas.Owner.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasW, canvas.RectTransform.Width, 0);
        Assert.Equal(canvasH, canvas.RectTransform.Height, 0);
    }

    [Theory]
    // Anchors and pivot -> the child's local position in a 400 x 200 parent (pivot at its centre).
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 10f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, -200f, -100f)]
    [InlineData(1f, 1f, 1f, 1f, -5f, -5f, 195f, 95f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, -200f, 100f)]
    public void Anchors_and_pivot_place_a_child_in_its_parent(float ax, float ay, float px, float py, float ox, float oy, float x, float y)
    {
        var h = new UiHarness();
        Canvas canvas = h.Canvas("ui");
        SceneObject parent = UiHarness.Box(canvas, "parent", 0, 0, 400, 200);
        SceneObject child = UiHarness.Box(parent, "child", ox, oy, 50, 20);
        RectTransform rect = child.GetComponent<RectTransform>()!;
        rect.SetAnchors(new Vector2(ax, ay), new Vector2(ax, ay));
        rect.Pivot = new Vector2(px, py);

        Assert.Equal(new Vector3(x, y, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_size_and_keeps_its_margins()
    {
        var h = new UiHarness();
        Canvas canvas = h.Canvas("ui");
        SceneObject parent = UiHarness.Box(canvas, "parent", 0, 0, 400, 200);
        RectTransform child = UiHarness.Box(parent, "child", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        child.Stretch();
        child.SizeDelta = new Vector2(-20, -20);

        parent.GetComponent<RectTransform>()!.SizeDelta = new Vector2(600, 300);

        Assert.Equal(new Vector2(580, 280), child.Size);
        child.Width = 100;
        Assert.Equal(100f, child.Width);
        Assert.Equal(new Vector2(-500, -20), child.SizeDelta);
    }

    [Fact]
    public void Moving_a_page_to_another_canvas_keeps_its_local_layout_and_puts_it_on_top()
    {
        var h = new UiHarness(2272, 1280);
        Canvas back = h.Canvas("back");
        Canvas front = h.Canvas("front", 1);
        front.Owner.AddComponent<CanvasScaler>();
        UiHarness.Box(front, "front-panel", 0, 0, 2000, 2000);
        SceneObject page = UiHarness.Box(back, "page", 0, 0, 0, 0);
        RectTransform rect = page.GetComponent<RectTransform>()!;
        rect.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        rect.Pivot = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(100, 50);
        h.Step();
        Assert.Equal(new Vector3(1136, 640, 0), page.Transform.LocalPosition);   // back canvas: one unit per pixel

        page.Transform.SetParent(front.Transform, keepWorld: false);
        page.Transform.SetAsLastSibling();
        h.Step();

        Assert.Equal(new Vector2(100, 50), rect.SizeDelta);
        Assert.Equal(new Vector3(568, 320, 0), page.Transform.LocalPosition);   // the front canvas's corner, scaled by 2
        Assert.Same(page.GetComponent<Image>(), h.UI.Raycast(new Vector2(2272 - 10, 10)));
    }

    [Fact]
    public void An_idle_frame_lays_nothing_out_and_a_change_lays_out_only_the_canvases_it_touches()
    {
        var h = new UiHarness(1136, 640);
        Canvas screen = h.Canvas("screen"); // one unit a pixel: it is as big as the window
        SceneObject corner = UiHarness.Box(screen, "corner", 0, 0, 100, 50);
        corner.GetComponent<RectTransform>()!.SetAnchors(Vector2.One, Vector2.One);
        SceneObject unit = h.World.CreateObject("unit");
        SceneObject barObj = h.World.CreateObject("hp-bar", unit.Transform);
        barObj.AddComponent<RectTransform>().SizeDelta = new Vector2(40, 10);
        barObj.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        h.Step();
        long first = h.UI.CanvasLayouts;

        h.Step(10);
        Assert.Equal(first, h.UI.CanvasLayouts);

        // A wider window: the screen canvas grows and its corner box follows; the world canvas does not care.
        h.UI.Screen = new UIScreen(2272, 1280);
        h.Step(3);
        Assert.Equal(first + 1, h.UI.CanvasLayouts);
        Assert.Equal(new Vector3(1136, 640, 0), corner.Transform.LocalPosition);

        // Parenting moved: both are laid out once more, then rest again.
        SceneObject page = UiHarness.Box(screen, "page", 0, 0, 10, 10);
        page.Transform.SetParent(corner.Transform, keepWorld: true);
        h.Step(3);
        Assert.Equal(first + 3, h.UI.CanvasLayouts);
        Assert.Equal(Vector3.Zero, page.Transform.LocalPosition);
    }

    [Fact]
    public void A_screen_point_maps_to_local_space_through_the_canvas_or_a_camera()
    {
        var h = new UiHarness(2272, 1280);
        Canvas canvas = h.Canvas("ui");
        canvas.Owner.AddComponent<CanvasScaler>();
        SceneObject box = UiHarness.Box(canvas, "box", 100, 50, 200, 200);
        box.Transform.LocalRotation = 90;

        Assert.True(box.GetComponent<RectTransform>()!.TryScreenToLocal(new Vector2(1136 + 200, 640 - 100 - 60), null, out Vector2 local));
        Assert.Equal(30f, local.X, 3);    // 30 units up on screen is +x after a quarter turn
        Assert.Equal(0f, local.Y, 3);

        var camera = new ShiftCamera(new Vector2(-1000, 0));
        SceneObject worldThing = h.World.CreateObject("thing");
        RectTransform worldRect = worldThing.AddComponent<RectTransform>();
        worldThing.Transform.LocalPosition = new Vector3(1000, 0, 0);
        Assert.True(worldRect.TryScreenToLocal(new Vector2(7, 9), camera, out Vector2 viaCamera));
        Assert.Equal(new Vector2(7, -9), viaCamera);
    }

    [Fact]
    public void A_world_space_canvas_follows_its_object_through_the_camera()
    {
        var h = new UiHarness();
        SceneObject unit = h.World.CreateObject("unit");
        SceneObject barObj = h.World.CreateObject("hp-bar", unit.Transform);
        barObj.AddComponent<RectTransform>().SizeDelta = new Vector2(40, 10);
        Canvas bar = barObj.AddComponent<Canvas>();
        bar.RenderMode = CanvasRenderMode.WorldSpace;
        bar.WorldCamera = new ShiftCamera(new Vector2(-300, -200));
        barObj.AddComponent<Image>();
        int clicks = 0;
        barObj.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        unit.Transform.LocalPosition = new Vector3(500, 100, 0);
        h.Step();

        // The camera shows world (x, y) at screen (x - 300, 200 - y).
        h.Device.PointerDown(0, 200, 100);
        h.Step();
        h.Device.PointerUp(0);
        h.Step();
        h.UI.Draw();

        Assert.Equal(1, clicks);
        UIRect drawn = UIRect.Bounds(h.UI.DrawList.Vertices.Select(v => v.Position).ToArray());
        Assert.Equal(new UIRect(180, 95, 40, 10), drawn);
    }

    /// <summary>A camera whose world origin sits at <c>shift</c> on screen, one world unit per pixel, y up.</summary>
    private sealed class ShiftCamera(Vector2 shift) : IScreenCamera
    {
        public Vector2 WorldToScreen(Vector2 world) => new(world.X + shift.X, -(world.Y + shift.Y));
        public Vector2 ScreenToWorld(Vector2 screen) => new(screen.X - shift.X, -screen.Y - shift.Y);
    }

    [Theory]
    // Window size -> where world point (1, 1) shows with the default camera (100 design pixels a unit, centred).
    [InlineData(1136, 640, 668f, 220f)]
    [InlineData(2272, 1280, 1336f, 440f)]
    [InlineData(1336, 640, 768f, 220f)]   // 100 pixels of bar on each side
    public void The_world_camera_maps_world_points_into_the_window_and_back(int w, int hgt, float x, float y)
    {
        var h = new UiHarness(w, hgt);
        var camera = WorldScreenCamera.For(h.UI);

        Vector2 screen = camera.WorldToScreen(new Vector2(1, 1));

        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        Vector2 back = camera.ScreenToWorld(screen);
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(1f, back.Y, 4);
    }

    [Fact]
    public void Canvases_shown_within_the_room_made_for_them_are_drawn_without_growing_the_canvas_lists()
    {
        // Eighty HP bars' canvases, made with the scene and shown in two bursts with a frame drawn after each:
        // the canvas lists (kept, ordered, the frame's roots) doubled their way up unless the room was made first.
        long Fewest(bool room)
        {
            var h = new UiHarness();
            var bars = new Canvas[80];
            for (int i = 0; i < bars.Length; i++)
            {
                var bar = h.World.CreateObject("bar " + i);
                bar.SetActive(false);
                bar.AddComponent<RectTransform>();
                bars[i] = bar.AddComponent<Canvas>();
                // Each shown once on its own, as a bar is when its monster is first hit.
                bar.SetActive(true);
                h.UI.Draw();
                bar.SetActive(false);
            }
            h.Step();
            if (room)
                h.UI.ReserveCanvases(bars.Length);
            long fewest = long.MaxValue;
            for (int burst = 0; burst < 2; burst++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = burst * 40; i < (burst + 1) * 40; i++)
                    bars[i].Owner.SetActive(true);
                h.UI.Draw();
                fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.Throws<ArgumentOutOfRangeException>(() => h.UI.ReserveCanvases(-1));
            return fewest;
        }
        Assert.Equal(0, Fewest(room: true));
        Assert.True(Fewest(room: false) > 0, "without the room the lists grow");
    }
}
