using System.Numerics;
using Engine.Core;
using Engine.UI;
using QV;

namespace Game.Tests.app;

[Collection(AppStatics.Name)]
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
        Assert.Equal((match, width), LetterBoxScreenSpace.Fit(w, h, 1136f, 640f));
    }

    [Fact]
    public void Letterbox_sets_every_canvas_at_start()
    {
        using var app = new AppHost();
        UISystem.For(app.Host.World).Screen = new UIScreen(2340, 1080);
        try
        {
            var node = UIBuild.Canvas("Canvas");
            var scaler = node.GetComponent<CanvasScaler>()!;
            scaler.MatchWidthOrHeight = 0.5f;
            var root = UIBuild.Node(node.Transform, "Root", width: 1, height: 640).GetComponent<RectTransform>()!;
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
            UISystem.For(app.Host.World).Screen = UIScreen.Design;
        }
    }

    private sealed class Offset : Component, ITextureOffsetTarget
    {
        public Vector2 MainTextureOffset { get; set; }
    }

    [Fact]
    public void Scrolling_background_wraps_each_axis_after_it_reaches_one()
    {
        using var app = new AppHost();
        var node = UIBuild.Node(null, "Background", 3, 4);
        var texture = node.AddComponent<Offset>();
        var scroll = node.AddComponent(new UIAnimatingBackground { uvOffset = new Vector2(0.9f, 0.2f) });
        app.Step();
        Assert.Equal(Vector3.Zero, node.Transform.Position);

        scroll.uvOffset = new Vector2(0.9f, 0.2f);
        scroll.Advance(0.5f);
        Assert.Equal(1.05f, texture.MainTextureOffset.X, 4);
        Assert.Equal(0.35f, texture.MainTextureOffset.Y, 4);
        scroll.Advance(0.5f);
        Assert.Equal(0.15f, texture.MainTextureOffset.X, 4);
        Assert.Equal(0.5f, texture.MainTextureOffset.Y, 4);
    }

    [Fact]
    public void A_locked_tint_leaves_the_material_alone_and_the_copy_is_private()
    {
        using var app = new AppHost();
        var shared = new QVUIMaterial();
        var node = UIBuild.Node(null, "Tinted");
        node.AddComponent(new QVUIImageMaterial { material = shared });
        var tint = node.AddComponent(new QVGraphicTintMat { ColorValue = Color.Red, TintValue = 0.7f, IsLockMat = true });
        app.Step(3);
        Assert.Equal(Color.White, tint.m_MaterialCurrent!.GetColor("_Color"));
        Assert.Equal(0f, tint.m_MaterialCurrent.GetFloat("_TintValue"));

        tint.UnlockTint();
        app.Step();
        Assert.Equal(Color.Red, tint.m_MaterialCurrent.GetColor("_Color"));
        Assert.Equal(0.7f, tint.m_MaterialCurrent.GetFloat("_TintValue"));
        Assert.Equal(Color.White, shared.GetColor("_Color"));
    }

    private sealed class Skeleton : IUISkeleton
    {
        public int Searches;
        public Bone? Head;
        public IUIBone? FindBone(string name)
        {
            Searches++;
            return name == "head" ? Head : null;
        }
    }

    private sealed record Bone(float WorldX, float WorldY, float WorldRotation) : IUIBone;

    [Fact]
    public void Bone_follower_searches_until_the_bone_exists_then_follows_it()
    {
        using var app = new AppHost();
        var skeleton = new Skeleton();
        var node = UIBuild.Node(null, "Follower", 7, 7);
        var rect = node.GetComponent<RectTransform>()!;
        node.AddComponent(new UguiBoneFollower { m_Target = skeleton, boneName = "head" });
        app.Step(3);
        Assert.Equal(3, skeleton.Searches);
        Assert.Equal(new Vector2(7, 7), rect.AnchoredPosition);

        skeleton.Head = new Bone(0.5f, -1.25f, 30f);
        app.Step(2);
        Assert.Equal(4, skeleton.Searches);
        Assert.Equal(new Vector2(50f, -125f), rect.AnchoredPosition);
        Assert.Equal(30f, node.Transform.LocalRotation);
    }
}
