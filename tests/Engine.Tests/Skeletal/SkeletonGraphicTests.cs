using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.Skeletal;

/// <summary>
/// Skeletons drawn by a UI canvas. The test rig (10 canvas units per skeleton unit) shows a 10 x 20 body centred on the
/// root and a 5 x 5 fist centred 10 units right of and 10 above it; on an unscaled 1136 x 640 canvas the root sits at
/// screen (568, 320).
/// </summary>
public sealed class SkeletonGraphicTests
{
    private readonly World _world = new();
    private readonly RecordingRenderBackend _backend = new();
    private readonly EngineLoop _loop;
    private readonly UISystem _ui;

    public SkeletonGraphicTests()
    {
        _loop = WorldAssembly.Start(_world, new HostBackends(new HeadlessInput(), _backend, new HeadlessPacer())
        {
            UI = new RecordingUIDrawTarget(_backend),
            Random = new Random(1),
        });
        _ui = _world.UI;
    }

    private Canvas Canvas(int sortOrder = 0, bool scaled = false)
    {
        var obj = _world.CreateObject($"canvas{sortOrder}");
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (scaled) obj.AddComponent<CanvasScaler>();
        return canvas;
    }

    private static SkeletonGraphic Figure(Component parent, string name = "figure", SkeletonData? data = null)
    {
        var obj = parent.World.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<SkeletonComponent>().Initialize(data ?? TestRig.WithPictures());
        return obj.AddComponent<SkeletonGraphic>();
    }

    private void Frame() => _loop.RunFrame(1.0 / 60);

    private UIVertex[] MeshVertices(int mesh) => _ui.DrawList.VerticesOf(_ui.DrawList.Meshes[mesh]).ToArray();

    private UIRect Bounds(int mesh) => UIRect.Bounds(MeshVertices(mesh).Select(v => v.Position).ToArray());

    [Theory]
    // Window size (the canvas matches a 1136-wide layout), the figure's x scale -> the body's and the fist's screen bounds.
    [InlineData(1136, 640, 1f, 563f, 310f, 10f, 20f, 575.5f, 307.5f)]
    [InlineData(2272, 1280, 1f, 1126f, 620f, 20f, 40f, 1151f, 615f)]     // twice the window: everything doubles
    [InlineData(1136, 640, -1f, 563f, 310f, 10f, 20f, 555.5f, 307.5f)]   // facing left: the fist mirrors to the root's left
    public void Attachments_are_placed_by_the_bones_and_follow_the_canvas_scaling_and_mirroring(
        int width, int height, float scaleX, float bodyX, float bodyY, float bodyW, float bodyH, float fistX, float fistY)
    {
        _ui.Screen = new UIScreen(width, height);
        var figure = Figure(Canvas(scaled: true));
        figure.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);

        Frame();

        Assert.Equal(2, _ui.DrawList.Meshes.Count);
        Assert.Equal(new UIRect(bodyX, bodyY, bodyW, bodyH), Bounds(0));
        var fist = Bounds(1);
        Assert.Equal((fistX, fistY), (fist.X, fist.Y));
        // Texture coordinates come from the regions of the one atlas page (body: 10 x 20 at the page's top-left).
        Assert.All(_ui.DrawList.Meshes, m => Assert.Equal((32, 32), (m.Picture!.Width, m.Picture.Height)));
        Assert.Equal(new Vector2(10f / 32f, 20f / 32f), MeshVertices(0).Select(v => v.Uv).Aggregate(Vector2.Max));
        Assert.Equal(Vector2.Zero, MeshVertices(0).Select(v => v.Uv).Aggregate(Vector2.Min));
    }

    [Theory]
    // Graphic tint alpha, canvas-group alpha, fill alpha, fill phase -> alpha of the quads, of their fill (-1: none).
    [InlineData(1f, 1f, 1f, 0f, 1f, -1f)]
    [InlineData(1f, 0.5f, 1f, 0f, 0.5f, -1f)]        // a fading canvas group fades the figure
    [InlineData(0.5f, 0.5f, 1f, 1f, 0.25f, 0.25f)]   // a full flash keeps the figure's alpha
    [InlineData(1f, 1f, 0.5f, 0.5f, 0.5f, 0.25f)]    // a half fill over a half-faded figure
    [InlineData(1f, 0f, 1f, 1f, -1f, -1f)]           // an invisible group draws nothing at all
    public void Tint_group_alpha_and_fill_colour_the_quads_and_their_silhouettes_as_in_the_world(
        float tintAlpha, float groupAlpha, float fillAlpha, float phase, float quadAlpha, float fillOut)
    {
        var canvas = Canvas();
        var group = _world.CreateObject("group", canvas.Transform);
        group.AddComponent<RectTransform>();
        group.AddComponent<CanvasGroup>().Alpha = groupAlpha;
        var figure = Figure(group.GetComponent<RectTransform>()!);
        figure.Color = new Color(0.5f, 1f, 1f, tintAlpha);
        figure.FillColor = Color.Red;
        figure.FillPhase = phase;
        figure.FillAlpha = fillAlpha;

        Frame();

        var meshes = _ui.DrawList.Meshes;
        if (quadAlpha < 0)
        {
            Assert.Empty(meshes);
            return;
        }
        // Each attachment, then its silhouette right after it, on the same corners.
        var expected = fillOut < 0 ? new[] { false, false } : new[] { false, true, false, true };
        Assert.Equal(expected, meshes.Select(m => m.Silhouette));
        foreach (var (mesh, i) in meshes.Select((m, i) => (m, i)))
        {
            var colour = MeshVertices(i)[0].Color;
            if (mesh.Silhouette)
            {
                Assert.Equal((1f, 0f, 0f), (colour.R, colour.G, colour.B));
                Assert.Equal(fillOut, colour.A, 1e-5f);
                Assert.Equal(Bounds(i - 1), Bounds(i));
                Assert.Same(meshes[i - 1].Picture, mesh.Picture);
            }
            else
            {
                Assert.Equal((0.5f, 1f), (colour.R, colour.G));
                Assert.Equal(quadAlpha, colour.A, 1e-5f);
            }
        }
    }

    [Fact]
    public void Canvas_sort_order_masks_and_a_missing_or_unbuilt_skeleton_decide_what_is_drawn()
    {
        var front = Canvas(sortOrder: 5);
        var back = Canvas(sortOrder: 1);
        var viewport = UiHarness.Box(front, "viewport", 0, 0, 12, 12);
        viewport.AddComponent<RectMask>();
        Figure(viewport.GetComponent<RectTransform>()!, "masked");
        Figure(back, "behind").RectTransform.AnchoredPosition = new Vector2(-200f, 0f);
        var unbuilt = _world.CreateObject("unbuilt", back.Transform);
        unbuilt.AddComponent<RectTransform>();
        unbuilt.AddComponent<SkeletonComponent>();
        unbuilt.AddComponent<SkeletonGraphic>();
        var bare = _world.CreateObject("bare", back.Transform);
        bare.AddComponent<RectTransform>();
        bare.AddComponent<SkeletonGraphic>();

        Frame();

        // The back canvas first (its two quads, left of the centre), then the viewport's image and the masked figure.
        var meshes = _ui.DrawList.Meshes;
        Assert.Equal(5, meshes.Count);
        Assert.True(Bounds(0).XMax < 400f && Bounds(1).XMax < 400f);
        Assert.Equal(new UIRect?[] { null, null }, meshes.Take(2).Select(m => m.Clip));
        var clip = new UIRect(562f, 314f, 12f, 12f);
        Assert.All(meshes.Skip(2), m => Assert.Equal(clip, m.Clip));
        Assert.Equal(new[] { true, true, false, true, true }, meshes.Select(m => m.Picture is not null));
    }

    [Fact]
    public void A_page_drawn_by_a_world_skeleton_and_a_ui_skeleton_is_uploaded_once()
    {
        var data = TestRig.WithPictures();
        var world = _world.CreateObject("unit");
        world.AddComponent<SkeletonComponent>().Initialize(data);
        world.AddComponent<SkeletonRenderer>();
        Figure(Canvas(), data: data);

        Frame();

        var textures = _world.Rendering.Textures;
        Assert.Same(textures, _ui.DrawList.Textures);
        var worldTexture = _backend.LastFrame.Single().Sprites[0].Sprite.Texture;
        Assert.Same(worldTexture, textures.TextureOf(_ui.DrawList.Meshes[0].Picture!));
        Assert.Equal(1, textures.Uploaded);
    }
}
