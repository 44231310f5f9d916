/*
 * Attaches one backdrop component at a time to bare objects in an opened stage and checks its
 * effect. The parallax layer is called directly, whereas the capture and the mask work during a
 * host step, so their results are read only after stepping. Drawing is judged by the effects the
 * test renderer records and by whether textures are disposed, not by comparing pixels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using QV.stage.core;

namespace Game.Tests.stage;

/// <summary>The texture-scrolled layers, the two-piece capture and the eraser mask the stage's templates can carry.</summary>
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
        // Only X is replaced, 2 becoming 11.36; the layer keeps its own Y and Z.
        Assert.Equal(new Vector3(11.36f, 3f, 1f), layer.Transform.LocalScale);
        Assert.Equal(5.68f, parallax.offsetSpeed, 4);
        Assert.Equal(new Vector2(5.68f, 1f), renderer.Scroll!.Value.Scale);

        parallax.updateOffset(0f);
        Assert.Equal(Vector2.Zero, parallax._currentOffsetVector);
        // Speed 1 makes the sum easy to follow: the offset reaches 1.2, is wrapped to 0.2 and then
        // moves on by 0.1 to 0.3. Without the wrap it would be 1.3.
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
        // The capture needs a parent of its own, because the pieces are hung beside it, under the
        // holder.
        var captureObject = world.CreateObject("Capture", holder.Transform);
        captureObject.AddComponent<Camera>();
        var capture = captureObject.AddComponent(new QVGACameraCapture());
        // Starts inactive, so that the check below shows the request itself switching the object
        // on.
        captureObject.SetActive(false);
        var received = new List<SceneObject[]>();

        capture.getCameraCapture(Color.White, received.Add);
        // A second request while the first is pending adds no delivery: the list ends up with a
        // single entry.
        capture.getCameraCapture(Color.White, received.Add);
        Assert.True(capture.IsPending);
        Assert.True(captureObject.ActiveSelf);
        _host.Step();

        var pieces = Assert.Single(received);
        Assert.Equal(["topCapture", "bottomCapture"], pieces.Select(p => p.Name));
        // The pieces arrive switched off, so the receiver has to activate them to show anything.
        Assert.All(pieces, p => Assert.False(p.ActiveSelf));
        Assert.All(pieces, p => Assert.Same(holder.Transform, p.Transform.Parent));
        Assert.False(capture.IsPending);
        // Taken while the piece still exists; both pieces share this texture, so it must outlive
        // the first one destroyed.
        var picture = pieces[0].GetComponent<SpriteRenderer>()!.Sprite!.Texture;
        pieces[0].Destroy();
        _host.Step();
        Assert.False(picture.IsDisposed);
        pieces[1].Destroy();
        _host.Step();
        Assert.True(picture.IsDisposed);
    }

    [Fact]
    public void The_mask_clears_its_picture_once_and_rubs_the_eraser_in_where_the_pointer_is_held_over_the_dust()
    {
        _host.Open();
        var world = _host.Host.World;
        var render = _host.Host.Render;
        var main = _host.Stage.m_MainCaemra!;
        main.Transform.Position = new Vector3(0f, 0f, -10f);
        var picture = render.CreateRenderTarget(1600, 1200);
        // Four bytes per pixel. The checks use only the eraser's size and identity, so its content
        // plays no part.
        var eraser = render.CreateTexture(100, 60, new byte[100 * 60 * 4]);
        var holder = world.CreateObject("Mask");
        holder.AddComponent<Camera>().View.Target = picture;
        var mask = holder.AddComponent(new MaskCamera { MainCamera = main, EraserMaterial = eraser });
        // The query is evaluated anew at each call, so it also sees effects recorded after this
        // point.
        IEnumerable<RecordedEffect> Drawn() => render.Effects.Where(e => e.Target == picture);

        _host.Step();
        Assert.Equal([RecordedEffectKind.Clear], Drawn().Select(e => e.Kind));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), Drawn().Single().Color);

        // World (1, 0.5) cuts at image (1000, 700), lower-left origin: the 100 x 60 eraser's rectangle, turned top-down.
        var device = _host.Host.Input.Device;
        // The device takes screen coordinates, so the world point is converted through the same
        // camera the mask is given.
        var at = main.WorldToScreen(new Vector2(1f, 0.5f));
        device.PointerDown(0, at.X, at.Y);
        _host.Step();
        var cut = mask.newHolePosition!.Value;
        Assert.Equal((1000f, 700f), (MathF.Round(cut.X), MathF.Round(cut.Y)));
        var hole = Drawn().Last();
        Assert.Equal((RecordedEffectKind.Quad, BlendMode.Erase, eraser), (hole.Kind, hole.Blend, hole.Texture));
        // The eraser is centred on the cut: its left edge is 1000 - 50 = 950, its upper edge 700 +
        // 30 = 730 from the bottom, and both are then taken as fractions of the 1600 x 1200
        // picture.
        Assert.Equal(950f / 1600f, hole.Area.X, 3);
        Assert.Equal(1f - 730f / 1200f, hole.Area.Y, 3);
        Assert.Equal((100f / 1600f, 60f / 1200f), (hole.Area.Width, hole.Area.Height));

        // Off the dust, or with the pointer up, nothing more is cut; nor is the picture cleared again.
        var off = main.WorldToScreen(new Vector2(8.5f, 0f));
        device.PointerUp(0);
        device.PointerDown(0, off.X, off.Y);
        _host.Step();
        device.PointerUp(0);
        _host.Step(2);
        Assert.Null(mask.newHolePosition);
        Assert.Equal([RecordedEffectKind.Clear, RecordedEffectKind.Quad], Drawn().Select(e => e.Kind));
    }
}
