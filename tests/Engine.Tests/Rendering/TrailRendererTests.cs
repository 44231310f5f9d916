/*
 * Checks the band a TrailRenderer leaves behind a moving object, from the points it lays to the
 * triangle strips that reach the backend. The constructor starts an engine loop on a recording
 * backend and hangs a trail on an arrow; most tests then call Fly to move it and run frames, and
 * read the result through Strips. The allocation test bypasses the loop and drives two trails by
 * hand with UpdateBy and AddTo. Expected values follow from Fly's fixed step of 0.5 units and 0.25
 * s.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests.Support;
using Engine.Time;

namespace Engine.Tests.Rendering;

public class TrailRendererTests
{
    private readonly World _world = new();
    private readonly RecordingRenderBackend _backend = new();
    private readonly EngineLoop _loop;
    private readonly TrailRenderer _trail;
    private readonly SceneObject _arrow;

    public TrailRendererTests()
    {
        _loop = WorldAssembly.Start(_world, new HostBackends(new DeviceInputSource(new ManualInputDevice()), _backend, new HeadlessPacer()) { Random = new Random(1) });
        _arrow = _world.CreateObject("arrow");
        _trail = _arrow.AddComponent<TrailRenderer>();
        // With a lifetime of 1 s, a point's age in seconds is also the share of its life used up.
        // At age 0.25 the band is 0.4 x 0.75 = 0.3 wide, so its edges lie 0.15 either side of the
        // path.
        _trail.Lifetime = 1f;
        _trail.StartWidth = 0.4f;
        _trail.EndWidth = 0f;
        _trail.MinVertexDistance = 0.1f;
    }

    /// <summary>Moves the arrow 0.5 to the right each frame of 0.25 s.</summary>
    private void Fly(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The move comes before the frame, so the first point lies at x 0.5, not 0. Each move
            // exceeds MinVertexDistance, so an emitting trail lays one point per frame.
            _arrow.Transform.Position += new Vector3(0.5f, 0f, 0f);
            _loop.RunFrame(0.25);
        }
    }

    private (TriangleStrip Strip, StripVertex[] Vertices)[] Strips()
    {
        // Demands exactly one pass in the latest frame, even when that pass holds no strips; tests
        // expecting an empty result rely on this.
        RecordedPass pass = Assert.Single(_backend.LastFrame);
        return pass.Strips.Select(s => (s, pass.VerticesOf(s).ToArray())).ToArray();
    }

    [Fact]
    public void The_band_runs_from_the_object_back_narrowing_and_fading_with_age()
    {
        Fly(3); // points at x 0.5, 1, 1.5 aged 0.5, 0.25, 0

        var (strip, v) = Assert.Single(Strips());
        Assert.Equal(6, strip.VertexCount);
        // Pairs across the band (left of the way it flew first), from the object (u 0) to the oldest point (u 1).
        Assert.Equal(new[] { 1.5f, 1.5f, 1f, 1f, 0.5f, 0.5f }, v.Select(x => x.Position.X));
        Assert.Equal(new[] { 0.2f, -0.2f, 0.15f, -0.15f, 0.1f, -0.1f }, v.Select(x => x.Position.Y), new Near());
        // U follows the place along the band, not age: the oldest point has u 1 with only half its
        // life gone.
        Assert.Equal(new[] { 0f, 0f, 0.5f, 0.5f, 1f, 1f }, v.Select(x => x.Uv.X));
        Assert.Equal(new[] { 1f, 1f, 0.75f, 0.75f, 0.5f, 0.5f }, v.Select(x => x.Color.A), new Near());
    }

    [Fact]
    public void A_trail_with_room_made_ahead_grows_nothing_for_a_long_streak_and_draws_it_as_any_trail_does()
    {
        // Nothing here runs the loop, so these trails advance only through UpdateBy. Sixty updates
        // of 0.01 s make 0.6 s, far below the lifetime of 100, so no point dies and the count can
        // reach 60.
        TrailRenderer Streak(string name)
        {
            var trail = _world.CreateObject(name).AddComponent<TrailRenderer>();
            (trail.Lifetime, trail.StartWidth, trail.MinVertexDistance, trail.Sprite) = (100f, 0.4f, 0.1f, Sprite.FromTexture(TestTextures.Of(2, 2)));
            return trail;
        }
        long grown = Allocations.Fewest(() =>
        {
            var roomy = Streak("roomy");
            // Room for 64 points covers the 60 laid, and the lists' 512 strip vertices cover the
            // 120 that a band of 60 points takes at two per point. Any growth inside the metered
            // stretch would therefore show up as an allocation.
            roomy.Reserve(64);
            var (roomyList, plainList) = (new DrawList(), new DrawList());
            roomyList.Reserve(8, stripVertices: 512);
            plainList.Reserve(8, stripVertices: 512);
            return (roomy, Plain: Streak("plain"), roomyList, plainList);
        }, (streak, meter) =>
        {
            var (roomy, plain, roomyList, plainList) = streak;
            for (int i = 0; i < 60; i++)
            {
                // A curve, so that the band turns at every point.
                var at = new Vector3(i * 0.5f, MathF.Sin(i * 0.3f), 0f);
                roomy.Transform.Position = plain.Transform.Position = at;
                // The plain trail may grow as it likes, so its work stays outside the meter; it
                // only supplies the vertices the roomy trail must match.
                plain.UpdateBy(0.01f);
                plainList.Clear();
                plain.AddTo(plainList);
                meter.Begin();
                roomy.UpdateBy(0.01f);
                roomyList.Clear();
                roomy.AddTo(roomyList);
                meter.End();
                Assert.Equal(plainList.StripVertices, roomyList.StripVertices);
            }
            Assert.Equal(60, roomy.PointCount);
        });

        Assert.Equal(0, grown);
    }

    [Fact]
    public void Points_die_after_their_lifetime_and_a_stopped_emitter_fades_out()
    {
        Fly(8);
        // The ages left are 0, 0.25, 0.5 and 0.75; a point whose age reaches the full lifetime is
        // already gone.
        Assert.Equal(4, _trail.PointCount); // a second of points at four frames a second

        _trail.Emitting = false;
        Fly(2);
        Assert.Equal(2, _trail.PointCount);
        Assert.Equal(4f, Strips()[0].Vertices[0].Position.X); // its newest point: it no longer follows the arrow at x 5
        Fly(2);
        Assert.Equal(0, _trail.PointCount);
        Assert.Empty(Strips());
    }

    [Fact]
    public void A_trail_on_a_stopped_clock_keeps_its_points_and_clear_drops_them()
    {
        var stage = _world.Time.CreateClock(_world.Time.Scaled, 1.0);
        // The trail ages by this clock while the loop keeps running on world time, so stopping the
        // clock freezes ages but not movement.
        _trail.Clock = stage;
        Fly(3);
        stage.Scale = 0;
        Fly(8);
        Assert.Equal(3 + 8, _trail.PointCount); // nothing aged; each move still laid a point

        _trail.Clear();
        Assert.Equal(0, _trail.PointCount);
        _loop.RunFrame(0.25);
        Assert.Empty(Strips()); // one point alone draws no band
    }

    [Fact]
    public void The_fill_wash_draws_the_band_again_over_the_pictures_silhouette()
    {
        var picture = Sprite.FromTexture(TestTextures.Of(8, 2));
        _trail.Sprite = picture;
        _trail.Color = new Color(1f, 1f, 1f, 0.5f);
        _trail.FillColor = Color.Red;
        _trail.FillPhase = 0.5f;
        _trail.SortingOrder = 7;
        Fly(3);

        var strips = Strips();
        Assert.Equal(2, strips.Length);
        Assert.Same(picture, strips[0].Strip.Sprite);
        // FillSpriteOf must hand back the same sprite for the same picture, since the strip is
        // compared by identity.
        Assert.Same(_world.Rendering.Textures.FillSpriteOf(picture), strips[1].Strip.Sprite);
        Assert.All(strips, s => Assert.Equal(7, s.Strip.SortingOrder));
        Assert.Equal(0.5f, strips[0].Vertices[0].Color.A, 3);   // tinted by the renderer's colour
        // At the head the band's alpha is 0.5, and a phase of 0.5 makes the wash 0.5 x 0.5 = 0.25.
        Assert.Equal(0.25f, strips[1].Vertices[0].Color.A, 3);  // the wash: phase x the band's alpha
        Assert.Equal(1f, strips[1].Vertices[0].Color.R);
    }

    [Fact]
    public void Nothing_is_drawn_while_the_object_is_inactive()
    {
        Fly(3);
        _arrow.SetActive(false);
        // Another frame is needed because LastFrame still holds the band drawn before the object
        // was deactivated.
        _loop.RunFrame(0.25);
        Assert.Empty(Strips());
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so
        /// all of them get the same one.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
