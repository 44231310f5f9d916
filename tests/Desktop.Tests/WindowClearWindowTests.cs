/*
 * Draws two frames in a real window for each of three camera set-ups and compares pixels captured
 * after rendering. The theory builds a Probe from the case's flags and hands it to TestWindow.Run.
 * A callback in the loop's AfterRender phase then fills the probe's properties, which are asserted
 * once the run has returned. The callback reads _frame while RunFrame is executing and DrawFrame
 * raises it only afterwards, so the callback sees 0 for the first frame and 1 for the second.
 */
using Desktop.Rendering;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Color = Engine.Core.Color;
using Sprite = Engine.Rendering.Sprite;

namespace Desktop.Tests;

/// <summary>
/// The window starts every frame black (the letterbox bars), unless a camera clears all of it first: either way nothing
/// of the frame before may show through. A white square is drawn in one frame and gone in the next.
/// </summary>
public sealed class WindowClearWindowTests
{
    /// <summary>
    /// The last case tells the two clears apart: where the square was lies inside the camera's
    /// viewport and turns blue, while the left edge lies outside it and must be the window's own
    /// black.
    /// </summary>
    public static TheoryData<string, bool, bool, (byte, byte, byte), (byte, byte, byte)> Cases => new()
    {
        // camera, clears, right half only, where the square was, left edge
        { "no clear colour, all of the window", false, false, (0, 0, 0), (0, 0, 0) },
        { "a clear colour over all of the window", true, false, (0, 0, 255), (0, 0, 255) },
        { "a clear colour over its right half", true, true, (0, 0, 255), (0, 0, 0) },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void Nothing_of_the_frame_before_shows_through(string camera, bool clears, bool rightHalf, (byte, byte, byte) atSquare, (byte, byte, byte) atLeftEdge)
    {
        var probe = new Probe(clears, rightHalf);
        TestWindow.Run(probe);
        Assert.True(probe.SquareWasDrawn, $"{camera}: the square did not show in the first frame");
        Assert.Equal(atSquare, probe.AtSquare);
        Assert.Equal(atLeftEdge, probe.AtLeftEdge);
    }

    private sealed class Probe(bool clears, bool rightHalf) : WorldWindowScene
    {
        private SpriteRenderer? _square;
        private int _frame;

        public bool SquareWasDrawn { get; private set; }
        public (byte, byte, byte) AtSquare { get; private set; }
        public (byte, byte, byte) AtLeftEdge { get; private set; }

        protected override void Build(World world)
        {
            var camera = world.CreateObject("camera").AddComponent<Engine.Rendering.Camera>();
            camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            camera.View.ClearColor = clears ? Color.Blue : null;
            if (rightHalf) camera.View.Viewport = new ViewportRect(0.5f, 0f, 0.5f, 1f);
            var rgba = new byte[16 * 16 * 4];
            Array.Fill(rgba, (byte)255);
            // At the world's origin: the middle of the camera's viewport.
            _square = world.CreateObject("square").AddComponent<SpriteRenderer>();
            _square.Sprite = new Sprite(Render.CreateTexture(16, 16, rgba), new TextureRegion(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16f);
            Loop.Add(LoopPhase.AfterRender, () =>
            {
                var frame = (MonoGameTexture)Render.CaptureFrame();
                var pixels = new Microsoft.Xna.Framework.Color[frame.Width * frame.Height];
                frame.Native.GetData(pixels);
                frame.Dispose();
                (byte, byte, byte) At(int x, int y) => (pixels[y * frame.Width + x].R, pixels[y * frame.Width + x].G, pixels[y * frame.Width + x].B);
                // The square sits at the centre of the viewport. One that starts at half the width
                // and is half as wide has its centre at three quarters: x = 600 in a frame 800
                // wide, against 400 for the full window.
                var square = At(rightHalf ? frame.Width * 3 / 4 : frame.Width / 2, frame.Height / 2);
                // Recorded so that the case cannot pass merely because the square never appeared.
                if (_frame == 0) SquareWasDrawn = square == (255, 255, 255);
                else (AtSquare, AtLeftEdge) = (square, At(2, frame.Height / 2));
            });
        }

        protected internal override bool DrawFrame()
        {
            Loop.RunFrame(1.0 / 60);
            // Hidden only after the first frame has been rendered and captured, so the second is
            // drawn without it.
            _square!.Enabled = false;
            return ++_frame == 2;
        }
    }
}
