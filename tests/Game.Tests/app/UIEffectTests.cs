/*
 * Checks UI components by what they leave behind after the app has stepped: canvas and root sizes,
 * texture offsets, materials, and the meshes in the UI draw list. Most tests build nodes in an
 * AppHost, attach the component, step, and then read the result. The tint tests share one static
 * picture, which TintedImage puts on a canvas and Drawn later looks up among the meshes. The bone
 * follower test uses Rig, a two-bone skeleton whose head offset gives the expected position.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.UI;
using QV;

namespace Game.Tests.app;

public class UIEffectTests
{
    [Theory]
    [InlineData(2340, 1080, 1f, 1256f)]
    [InlineData(2048, 1536, 0f, 1136f)]
    [InlineData(1136, 640, 1f, 1136f)]
    [InlineData(1280, 720, 1f, 1137f)]
    [InlineData(1200, 640, 1f, 1200f)]
    [InlineData(0, 0, 1f, 1136f)]
    public void Letterbox_matches_and_widens_the_root_within_limits(int w, int h, float match, float width)
    {
        // The width is 640 times the aspect ratio, kept between 1136 and 1256. For 2340x1080 that
        // is 1386.7, cut to 1256; for 1280x720 it is 1137.8, with the fraction dropped. 2048x1536
        // is narrower than the design, so match becomes 0 and the width stays 1136. A 0x0 screen
        // gives the design width instead of a division failure.
        Assert.Equal((match, width), LetterBoxScreenSpace.Fit(w, h, 1136f, 640f));
    }

    [Fact]
    public void Letterbox_sets_every_canvas_at_start()
    {
        using var app = new AppHost();
        app.Host.World.UI.Screen = new UIScreen(2340, 1080);
        try
        {
            var node = app.UI.Canvas("Canvas");
            var scaler = node.GetComponent<CanvasScaler>()!;
            // Both the match of 0.5 and the root width of 1 differ from the expected values, so
            // the assertions can only pass if the component wrote them.
            scaler.MatchWidthOrHeight = 0.5f;
            var root = app.UI.Node(node.Transform, "Root", width: 1, height: 640).GetComponent<RectTransform>()!;
            // The second entry has neither scaler nor root and must be passed over without an
            // exception.
            node.AddComponent(new LetterBoxScreenSpace
            {
                m_CanvasObjArr = new[] { new LetterBoxScreenSpace.CanvasObject { refreso = scaler, m_TargetRootObject = root }, new LetterBoxScreenSpace.CanvasObject() },
            });
            app.Step();
            Assert.Equal(1f, scaler.MatchWidthOrHeight);
            Assert.Equal((1256f, 640f), (root.Width, root.Height));
        }
        finally
        {
            app.Host.World.UI.Screen = UIScreen.Design;
        }
    }

    [Fact]
    public void A_screen_built_by_the_game_keeps_the_whole_design_area_in_view_as_the_window_changes_shape()
    {
        using var app = new AppHost();
        var ui = app.Host.World.UI;
        var canvas = app.UI.Canvas("Screen").GetComponent<RectTransform>()!;
        try
        {
            // The side that would fall short of the design grows: 500x700 gives 1136 * 700 / 500 =
            // 1590.4 high, and 2340x1080 gives 640 * 2340 / 1080 = 1386.7 wide. Unlike the
            // letterbox root, this canvas is not capped at 1256.
            foreach (var (w, h, width, height) in new[] { (500, 700, 1136f, 1590.4f), (800, 600, 1136f, 852f), (2340, 1080, 1386.7f, 640f), (1136, 640, 1136f, 640f) })
            {
                ui.Screen = new UIScreen(w, h);
                app.Step();
                Assert.Equal(width, canvas.Width, 0);
                Assert.Equal(height, canvas.Height, 0);
            }
        }
        finally
        {
            ui.Screen = UIScreen.Design;
        }
    }

    [Fact]
    public void Scrolling_background_wraps_each_axis_after_it_reaches_one()
    {
        using var app = new AppHost();
        var node = app.UI.Node(null, "Background", 3, 4);
        var renderer = node.AddComponent(new SpriteRenderer { Scroll = new TextureScroll(Vector2.Zero, new Vector2(2f, 1f)) });
        var scroll = node.AddComponent(new UIAnimatingBackground { uvOffset = new Vector2(0.9f, 0.2f) });
        app.Step();
        // With a renderer present the node is moved from (3, 4) to the origin; the next test shows
        // that without one it stays where it was.
        Assert.Equal(Vector3.Zero, node.Transform.Position);

        // The step above has already moved the offset, so it is set again to give the sums below a
        // known start.
        scroll.uvOffset = new Vector2(0.9f, 0.2f);
        scroll.Advance(0.5f);
        // Half a second adds 0.15 to each axis. X may pass 1 here, because the wrap happens only
        // on the following advance.
        Assert.Equal(1.05f, renderer.Scroll!.Value.Offset.X, 4);
        Assert.Equal(0.35f, renderer.Scroll.Value.Offset.Y, 4);
        scroll.Advance(0.5f);
        // X had reached 1.05, so it restarts from 0 before the 0.15 is added; carrying the excess
        // over would give 0.2. Y is still below 1 and simply grows to 0.5.
        Assert.Equal(0.15f, renderer.Scroll.Value.Offset.X, 4);
        Assert.Equal(0.5f, renderer.Scroll.Value.Offset.Y, 4);
        Assert.Equal(new Vector2(2f, 1f), renderer.Scroll.Value.Scale);
    }

    [Fact]
    public void A_background_without_a_renderer_stays_put_and_scrolls_nothing()
    {
        using var app = new AppHost();
        var node = app.Host.World.CreateObject("Background");
        node.Transform.Position = new Vector3(3, 4, 0);
        var scroll = node.AddComponent(new UIAnimatingBackground());
        app.Step(2);
        Assert.Equal(new Vector3(3, 4, 0), node.Transform.Position);
        Assert.Equal(Vector2.Zero, scroll.uvOffset);
    }

    private static readonly LoadedImage Picture = new("tinted", new PixelImage(4, 4, new byte[4 * 4 * 4]));

    private static Image TintedImage(AppHost app, string name)
    {
        var canvas = app.UI.Canvas("Canvas");
        var image = app.UI.Image(canvas.Transform, name, 0, 0, null, 100, 50);
        // The sprite must be this very picture, since Drawn picks out the meshes by comparing with
        // it.
        image.Sprite = Picture;
        return image;
    }

    /// <summary>The colour of the picture's own triangles and, when washed, of its silhouette drawn over it.</summary>
    private static (Color Picture, Color? Wash) Drawn(AppHost app)
    {
        var list = app.Host.World.UI.DrawList;
        var meshes = list.Meshes.Where(m => m.Picture == Picture).ToList();
        Color Of(UIMesh m) => list.VerticesOf(m).First().Color;
        // The cast to a nullable colour matters: without it, SingleOrDefault would return a
        // default Color when there is no wash, and callers could not tell that from a drawn one. A
        // second wash makes it throw.
        var wash = meshes.Where(m => m.Silhouette).Select(Of).Cast<Color?>().SingleOrDefault();
        return (Of(meshes.Single(m => !m.Silhouette)), wash);
    }

    [Theory]
    // Tint value, fade value -> alpha of the picture, alpha of the red wash over it (none when 0).
    [InlineData(0f, 0f, 1f, null)]
    [InlineData(0.7f, 0f, 1f, 0.7f)]
    [InlineData(1f, 0.25f, 0.75f, 0.75f)]
    [InlineData(0.5f, 1f, null, null)]
    public void Tint_components_drive_what_the_ui_draws(float tint, float fade, float? pictureAlpha, float? washAlpha)
    {
        // Both components have to give the same picture for the same values, so each case runs
        // once per component, in a fresh app.
        foreach (var viaController in new[] { false, true })
        {
            using var app = new AppHost();
            var image = TintedImage(app, viaController ? "Controlled" : "Tinted");
            if (viaController)
                image.Owner.AddComponent(new UITintMaterialController { m_TintColor = Color.Red, m_TintValue = tint, m_AlphaValue = fade });
            else
                image.Owner.AddComponent(new QVGraphicTintMat { ColorValue = Color.Red, TintValue = tint, AlphaValue = fade });
            app.Step(2);

            var list = app.Host.World.UI.DrawList;
            if (pictureAlpha is null)
            {
                // At a fade of 1 no mesh is left at all. Drawn would throw on its Single call
                // here, so this case is settled before it is reached.
                Assert.DoesNotContain(list.Meshes, m => m.Picture == Picture);
                continue;
            }
            var (picture, wash) = Drawn(app);
            // The picture's alpha is 1 - fade, and the wash's is tint * (1 - fade): tint 1 with
            // fade 0.25 gives 0.75 for both.
            Assert.Equal(pictureAlpha.Value, picture.A, 4);
            Assert.Equal(washAlpha, wash?.A);
            if (wash is { } w)
                Assert.Equal((1f, 0f, 0f), (w.R, w.G, w.B));
        }
    }

    [Fact]
    public void A_locked_tint_leaves_the_material_alone_and_the_copy_is_private()
    {
        using var app = new AppHost();
        var shared = new QVUIMaterial();
        var image = TintedImage(app, "Tinted");
        image.Owner.AddComponent(new QVUIImageMaterial { material = shared });
        var tint = image.Owner.AddComponent(new QVGraphicTintMat { ColorValue = Color.Red, TintValue = 0.7f, IsLockMat = true });
        app.Step(3);
        // The lock keeps the red and the 0.7 set on the component from reaching the material,
        // which still holds white and 0.
        Assert.Equal(Color.White, tint.m_MaterialCurrent!.GetColor("_Color"));
        Assert.Equal(0f, tint.m_MaterialCurrent.GetFloat("_TintValue"));
        Assert.Null(Drawn(app).Wash);

        // While locked, whatever drives the material directly is what the UI shows.
        tint.m_MaterialCurrent.SetFloat("_FadeValue", 0.5f);
        app.Step();
        Assert.Equal(0.5f, Drawn(app).Picture.A, 4);

        tint.UnlockTint();
        // The 0.5 written straight to the material would halve the wash to 0.35. With the fade at
        // 0 the unlocked component drives the full 0.7.
        tint.AlphaValue = 0f;
        app.Step();
        Assert.Equal(Color.Red, tint.m_MaterialCurrent.GetColor("_Color"));
        Assert.Equal(0.7f, tint.m_MaterialCurrent.GetFloat("_TintValue"));
        Assert.Equal(0.7f, Drawn(app).Wash!.Value.A, 4);
        // The tint went into the component's own copy, so other users of the shared material keep
        // their white.
        Assert.Equal(Color.White, shared.GetColor("_Color"));
    }

    [Fact]
    public void A_tinted_ui_skeleton_is_flashed_through_its_fill()
    {
        using var app = new AppHost();
        var node = app.UI.Node(app.UI.Canvas("Canvas").Transform, "Figure");
        node.AddComponent<SkeletonComponent>().Initialize(Rig());
        var figure = node.AddComponent<SkeletonGraphic>();
        node.AddComponent(new QVGraphicTintMat { ColorValue = Color.Red, TintValue = 0.4f, AlphaValue = 0.5f });
        app.Step();
        // A skeleton takes the tint through its fill properties, so these are read instead of the
        // draw list.
        Assert.Equal((Color.Red, 0.4f, 0.5f), (figure.FillColor, figure.FillPhase, figure.FillAlpha));
    }

    private static SkeletonData Rig()
    {
        var data = new SkeletonData("follow");
        data.AddBone("root");
        // The root has no offset or rotation, so the head's local values are also its values
        // within the skeleton.
        var head = data.AddBone("head", "root");
        (head.X, head.Y, head.Rotation) = (0.5f, -1.25f, 30f);
        return data;
    }

    [Fact]
    public void Bone_follower_searches_until_the_bone_exists_then_follows_it()
    {
        using var app = new AppHost();
        var canvas = app.UI.Canvas("Canvas");
        var figureNode = app.UI.Node(canvas.Transform, "Figure");
        var skeleton = figureNode.AddComponent<SkeletonComponent>();
        var figure = figureNode.AddComponent<SkeletonGraphic>();
        var node = app.UI.Node(canvas.Transform, "Follower", 7, 7);
        var rect = node.GetComponent<RectTransform>()!;
        var follower = node.AddComponent(new UguiBoneFollower { m_Target = figure, boneName = "head" });
        // The skeleton has no data yet. The follower must survive these steps with no bone and
        // leave its node at (7, 7).
        app.Step(3);
        Assert.Null(follower.bone);
        Assert.Equal(new Vector2(7, 7), rect.AnchoredPosition);

        skeleton.Initialize(Rig());
        app.Step(2);
        Assert.Equal("head", follower.bone!.Name);
        // One skeleton unit is 100 UI units here, so 0.5 and -1.25 become 50 and -125; the
        // rotation carries over unscaled.
        Assert.Equal(50f, rect.AnchoredPosition.X, 3);
        Assert.Equal(-125f, rect.AnchoredPosition.Y, 3);
        Assert.Equal(30f, node.Transform.LocalRotation, 3);

        // A rig without the bone: the old bone is dropped and nothing moves.
        skeleton.Initialize(new SkeletonData("bare"));
        rect.AnchoredPosition = new Vector2(1, 2);
        app.Step(2);
        Assert.Null(follower.bone);
        Assert.Equal(new Vector2(1, 2), rect.AnchoredPosition);
    }
}
