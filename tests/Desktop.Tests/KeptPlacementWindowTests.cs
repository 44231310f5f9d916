/*
 * Runs a ten-frame scene in the test window and compares each camera's picture with the places
 * where its squares should be. Probe builds two squares, a spark and two cameras that draw into
 * textures of their own. Before each frame it makes a change, or none, and records the expected
 * result as a Frame; running the loop then fires each camera's Rendered event, whose handler
 * stores the pixels in that same Frame. The test reads the recorded frames only after the window
 * run has ended, so Expect has to come before RunFrame.
 */
using Desktop.Rendering;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Color = Engine.Core.Color;
using Sprite = Engine.Rendering.Sprite;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Tests;

/// <summary>
/// The backend keeps what it works out of the sprites the draw list kept from the last pass; a pass must still show
/// every sprite where it is now, through the camera as it is now. Frame by frame, each camera's 64 x 64 picture must
/// show its squares at their places (one texel a pixel at size 2) and nothing where they stood before.
/// </summary>
public sealed class KeptPlacementWindowTests
{
    [WindowFact]
    public void Kept_sprites_are_drawn_where_they_are_now_whether_the_camera_or_a_sprite_moved_or_another_camera_drew_between()
    {
        var probe = new Probe();
        TestWindow.Run(probe);
        // Mismatches are collected instead of asserted one by one, so a single run shows which
        // frames and cameras went wrong.
        var failures = new List<string>();
        // Ten is the number of cases in DrawFrame; without this check a run that recorded nothing
        // would pass the loops below.
        Assert.Equal(10, probe.Frames.Count);
        foreach (var frame in probe.Frames)
            foreach (var (camera, view) in frame.Views)
            {
                if (!frame.Pictures.TryGetValue(camera, out var pixels))
                {
                    failures.Add($"{frame.Name}: {camera} drew nothing");
                    continue;
                }
                foreach (var square in frame.Squares)
                {
                    var (x, y) = PixelOf(square.At, view);
                    var seen = pixels[y * Probe.Side + x];
                    if (seen != square.Color)
                        failures.Add($"{frame.Name}, {camera}: {square.Color} expected at pixel ({x}, {y}), saw {seen}");
                }
                foreach (var gone in frame.Vacated)
                {
                    var (x, y) = PixelOf(gone, view);
                    if (pixels[y * Probe.Side + x] != Probe.Backdrop)
                        failures.Add($"{frame.Name}, {camera}: a square left at pixel ({x}, {y}), where none stands now");
                }
            }
        Assert.Empty(failures);
    }

    // A world point's pixel in a 64-pixel picture of a camera at (x, 0) with the given size, rows top-down.
    private static (int X, int Y) PixelOf(Vector2 world, (float X, float Size) view)
    {
        // Size is half the picture's height in world units, so size 2 gives 16 pixels a unit and
        // size 4 gives 8. With the camera at 0.5 and size 2, a square at (-1, 0) is at pixel x =
        // 32 - 1.5 * 16 = 8, y = 32. World y points up and rows run down, hence the subtraction.
        float perUnit = Probe.Side / 2f / view.Size;
        var (x, y) = ((int)MathF.Floor(Probe.Side / 2f + (world.X - view.X) * perUnit), (int)MathF.Floor(Probe.Side / 2f - world.Y * perUnit));
        // A point outside the picture must fail here, because x = 64 would otherwise index the
        // first pixel of the next row.
        Assert.InRange(x, 0, Probe.Side - 1);
        Assert.InRange(y, 0, Probe.Side - 1);
        return (x, y);
    }

    private sealed record Square(Vector2 At, XnaColor Color);

    /// <summary>
    /// Views and Pictures use the same camera names as keys; a camera in Views without a picture is
    /// reported as having drawn nothing.
    /// </summary>
    private sealed record Frame(string Name, Square[] Squares, Vector2[] Vacated, Dictionary<string, (float X, float Size)> Views)
    {
        public Dictionary<string, XnaColor[]> Pictures { get; } = new();
    }

    private sealed class Probe : WorldWindowScene
    {
        public const int Side = 64;
        /// <summary>
        /// Must equal the cameras' clear colour as read back, alpha included, since vacated pixels
        /// are compared exactly.
        /// </summary>
        public static readonly XnaColor Backdrop = new(0, 0, 0, 255);
        public List<Frame> Frames { get; } = new();
        private SpriteRenderer _red = null!, _green = null!;
        private ParticleSystem _spark = null!;
        private Camera _near = null!, _far = null!;
        private int _frame;

        protected override void Build(World world)
        {
            // Four bytes for each of 4 x 4 pixels, all 255, so that a square shows its renderer's
            // colour unchanged.
            var white = new byte[4 * 4 * 4];
            Array.Fill(white, (byte)255);
            // 16 pixels a unit: at size 2 one texel is one pixel, a square 4 pixels wide.
            var square = new Sprite(Render.CreateTexture(4, 4, white), new TextureRegion(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 16f);
            _red = Place(world, square, new Vector2(-1f, 0f), Color.Red);
            _green = Place(world, square, new Vector2(1f, 0f), Color.Green);
            // After the squares, a spark its renderer adds afresh every frame: the list keeps the squares alone.
            var sparks = world.CreateObject("sparks");
            // With no emission and no automatic start, the only particle is the one DrawFrame
            // sets.
            _spark = sparks.AddComponent(new ParticleEmitter(new ParticleSystem { Space = SimulationSpace.World, EmissionRate = 0f })
            {
                PlayOnEnable = false,
            }).System;
            sparks.AddComponent<ParticleRenderer>().Sprite = square;
            _near = Target(world, "near");
            _far = Target(world, "far");
            // The second camera stays off until frame 6, so the earlier frames expect a picture
            // from the first alone.
            _far.View.Size = 4f;
            _far.Enabled = false;
        }

        private SpriteRenderer Place(World world, Sprite sprite, Vector2 at, Color color)
        {
            var obj = world.CreateObject("square");
            obj.Transform.LocalPosition = new Vector3(at, 0f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = color;
            return r;
        }

        private Camera Target(World world, string name)
        {
            var obj = world.CreateObject(name);
            obj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            var camera = obj.AddComponent<Camera>();
            camera.View.Size = 2f;
            camera.View.Target = Render.CreateRenderTarget(Side, Side);
            camera.View.ClearColor = Color.Black;
            camera.Rendered += c =>
            {
                var native = ((MonoGameTexture)c.View.Target!).Native;
                // The target is unbound before its pixels are read back, as a texture should not
                // be read while the device is drawing into it.
                Device.SetRenderTarget(null);
                var pixels = new XnaColor[Side * Side];
                native.GetData(pixels);
                // The last Frame is the one Expect added just before this RunFrame.
                Frames[^1].Pictures[name] = pixels;
            };
            return camera;
        }

        protected internal override bool DrawFrame()
        {
            // Each frame: what changes before it, then what each live camera must show. The spark climbs a step a frame.
            Vector2 red = new(-1f, 0f), green = new(1f, 0f), raised = new(1f, 1f);
            XnaColor r = new(255, 0, 0, 255), g = new(0, 255, 0, 255), b = new(0, 0, 255, 255), y = new(255, 255, 0, 255);
            // The height repeats every three frames: -1.5, -1, -0.5.
            var spark = new Vector2(0f, -1.5f + _frame % 3 * 0.5f);
            _spark.SetParticles([new Particle { Position = spark, Size = 1f, Color = new Color(1f, 1f, 0f, 1f), StartLifetime = 100f, RemainingLifetime = 100f }]);
            _sparkNow = new Square(spark, y);
            // Null on frames 0, 3, 6 and 9, when the spark starts again from the bottom and no
            // earlier place is checked.
            _sparkBefore = _frame % 3 == 0 ? null : spark - new Vector2(0f, 0.5f);
            switch (_frame)
            {
                case 0: Expect("first frame", [new(red, r), new(green, g)], [], near: (0f, 2f)); break;
                case 1: Expect("nothing changed", [new(red, r), new(green, g)], [], near: (0f, 2f)); break;
                case 2:
                    _near.Owner.Transform.LocalPosition = new Vector3(0.5f, 0f, -10f);
                    // The red square has not moved in the world, but its old pixel, x = 16, now
                    // shows world x = 0.5 - 16 / 16 = -0.5, so that point must be empty.
                    Expect("camera moved", [new(red, r), new(green, g)], [new(-0.5f, 0f)], near: (0.5f, 2f));
                    break;
                case 3:
                    _near.View.Size = 4f;
                    Expect("camera zoomed out", [new(red, r), new(green, g)], [], near: (0.5f, 4f));
                    break;
                case 4: Expect("still", [new(red, r), new(green, g)], [], near: (0.5f, 4f)); break;
                case 5:
                    _green.Owner.Transform.LocalPosition = new Vector3(raised, 0f);
                    // At 8 pixels a unit the green square goes from row 32 to row 24 in the same
                    // column, and its old place must be clear.
                    Expect("a sprite moved", [new(red, r), new(raised, g)], [green], near: (0.5f, 4f));
                    break;
                case 6:
                    // The cameras stand one unit apart, so the red square belongs at x = 20 in one
                    // picture and x = 28 in the other; placements kept from one camera and used
                    // for the other would show.
                    _far.Enabled = true;
                    _far.Owner.Transform.LocalPosition = new Vector3(-0.5f, 0f, -10f);
                    Expect("a second camera", [new(red, r), new(raised, g)], [green], near: (0.5f, 4f), far: (-0.5f, 4f));
                    break;
                case 7:
                    _near.View.Size = 2f;
                    _far.View.Size = 2f;
                    Expect("both zoomed in", [new(red, r), new(raised, g)], [green], near: (0.5f, 2f), far: (-0.5f, 2f));
                    break;
                case 8:
                    // Only the colour changes here, so a kept colour would fail although the place
                    // is right.
                    _red.Color = Color.Blue;
                    Expect("a sprite recoloured", [new(red, b), new(raised, g)], [], near: (0.5f, 2f), far: (-0.5f, 2f));
                    break;
                case 9: Expect("still, both cameras", [new(red, b), new(raised, g)], [green], near: (0.5f, 2f), far: (-0.5f, 2f)); break;
                // Ends the scene before another RunFrame, so no picture is taken without a Frame
                // of its own.
                default: return true;
            }
            Loop.RunFrame(1.0 / 60);
            _frame++;
            return false;
        }

        /// <summary>
        /// DrawFrame sets both before calling Expect, which adds them to the frame's squares and
        /// vacated places.
        /// </summary>
        private Square _sparkNow = null!;
        private Vector2? _sparkBefore;

        /// <summary>
        /// Views are given as camera x and size. Leaving out far means that the second camera is
        /// not checked in that frame.
        /// </summary>
        private void Expect(string name, Square[] squares, Vector2[] vacated, (float, float) near, (float, float)? far = null)
        {
            squares = [.. squares, _sparkNow];
            if (_sparkBefore is { } before) vacated = [.. vacated, before];
            var views = new Dictionary<string, (float X, float Size)> { ["near"] = near };
            if (far is { } f) views["far"] = f;
            Frames.Add(new Frame(name, squares, vacated, views));
        }
    }
}
