using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using QV.stage.core;

namespace Game.Tests.stage;

/// <summary>The texture-scrolled layers and the two-piece capture the stage's templates can carry.</summary>
public sealed class StageBackdropTests : IDisposable
{
    private readonly StageHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_texture_layer_stretches_to_the_design_width_and_wraps_its_offset_before_stepping()
    {
        _host.Open();
        var layer = _host.Host.World.CreateObject("Layer");
        layer.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        var renderer = layer.AddComponent<SpriteRenderer>();
        var parallax = layer.AddComponent(new BgSpriteParallax());
        parallax.init();
        Assert.Equal(new Vector3(11.36f, 3f, 1f), layer.Transform.LocalScale);
        Assert.Equal(5.68f, parallax.offsetSpeed, 4);
        Assert.Equal(new Vector2(5.68f, 1f), renderer.Scroll!.Value.Scale);

        parallax.updateOffset(0f);
        Assert.Equal(Vector2.Zero, parallax._currentOffsetVector);
        parallax.offsetSpeed = 1f;
        parallax.updateOffset(1.2f);
        parallax.updateOffset(0.1f);
        Assert.Equal(0.3f, parallax._currentOffsetVector.X, 4);
    }

    [Fact]
    public void The_capture_hands_over_two_pieces_once_per_request_and_frees_the_picture_with_the_last_piece()
    {
        _host.Open();
        var world = _host.Host.World;
        var holder = world.CreateObject("CaptureHolder");
        var captureObject = world.CreateObject("Capture", holder.Transform);
        captureObject.AddComponent<Camera>();
        var capture = captureObject.AddComponent(new QVGACameraCapture());
        captureObject.SetActive(false);
        var received = new List<SceneObject[]>();

        capture.getCameraCapture(Color.White, received.Add);
        capture.getCameraCapture(Color.White, received.Add);
        Assert.True(capture.IsPending);
        Assert.True(captureObject.ActiveSelf);
        _host.Step();

        var pieces = Assert.Single(received);
        Assert.Equal(["topCapture", "bottomCapture"], pieces.Select(p => p.Name));
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        Assert.All(pieces, p => Assert.Same(holder.Transform, p.Transform.Parent));
        Assert.False(capture.IsPending);
        var picture = pieces[0].GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        pieces[0].Destroy();
        _host.Step();
        Assert.False(picture.IsDisposed);
        pieces[1].Destroy();
        _host.Step();
        Assert.True(picture.IsDisposed);
    }
}
