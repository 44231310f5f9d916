using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace QV.stage.core;

/// <summary>
/// Rubs holes into a dust picture: while the pointer is held over the dusty area (world x from -8 to 8, y from -6 to
/// 6, as the main camera sees it), the eraser is drawn into this camera's picture (a 1600 x 1200 image) at the pointer,
/// so what lies under the dust shows through there. Its camera's picture is cleared once, after its first render.
/// </summary>
public sealed class MaskCamera : QVCameraAfterRender
{
    public static readonly Vector2 ImageSize = new(1600f, 1200f);
    public const float AreaHalfWidth = 8f;
    public const float AreaHalfHeight = 6f;

    /// <summary>The dust layer this camera draws.</summary>
    public SceneObject? Dust { get; set; }

    /// <summary>The eraser's picture; it is drawn with the erasing blend, which takes coverage away where it is opaque.</summary>
    public ITexture? EraserMaterial { get; set; }

    /// <summary>The camera pointer positions are read through.</summary>
    public Camera? MainCamera { get; set; }

    public bool firstFrame { get; private set; }

    /// <summary>Where a hole is cut after this frame's render, in image pixels (origin at the lower left); none while the pointer is up or off the dust.</summary>
    public Vector2? newHolePosition { get; private set; }

    protected override void OnStarted() => firstFrame = true;

    protected override void OnUpdate()
    {
        newHolePosition = null;
        if (MainCamera is not { IsDestroyed: false } main || QVAppServices.Of(World).Input is not { PointerCount: > 0 } input)
            return;
        var pointer = input.GetPointer(0);
        if (!pointer.IsDown)
            return;
        var p = main.ScreenToWorld(pointer.Position);
        if (p.X < -AreaHalfWidth || p.X > AreaHalfWidth || p.Y < -AreaHalfHeight || p.Y > AreaHalfHeight)
            return;
        // The image spans the middle of the area, world x from -4 to 4 and y from -3 to 3; holes nearer the area's
        // edges fall off the image.
        newHolePosition = new Vector2(
            (2f * p.X + AreaHalfWidth) * ImageSize.X / (2f * AreaHalfWidth),
            (2f * p.Y + AreaHalfHeight) * ImageSize.Y / (2f * AreaHalfHeight));
    }

    protected override void OnRendered(Camera camera)
    {
        if (World.Rendering.Backend is not { } backend || camera.View.Target is not { } target)
            return;
        if (firstFrame)
        {
            backend.Clear(target, new Color(0f, 0f, 0f, 0f));
            firstFrame = false;
        }
        if (newHolePosition is { } at)
            CutHole(ImageSize, at);
    }

    /// <summary>
    /// Draws the whole eraser once over its own size centred on <paramref name="position"/> (pixels of an image of
    /// <paramref name="imageSize"/>, origin at the lower left), into this camera's picture.
    /// </summary>
    public void CutHole(Vector2 imageSize, Vector2 position)
    {
        if (EraserMaterial is not { IsDisposed: false } eraser || World.Rendering.Backend is not { } backend
            || OwnCamera?.View.Target is not { } target || imageSize.X <= 0f || imageSize.Y <= 0f)
            return;
        var width = eraser.Width / imageSize.X;
        var height = eraser.Height / imageSize.Y;
        // The picture's rows run top-down: the rectangle's top is turned over. What lies off the picture is not drawn.
        var left = (position.X - eraser.Width / 2f) / imageSize.X;
        var top = 1f - (position.Y + eraser.Height / 2f) / imageSize.Y;
        backend.DrawQuad(target, eraser, new ViewportRect(left, top, width, height), Color.White, BlendMode.Erase);
    }
}
