using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Time;

namespace Engine.Tests.Skeletal;

public class SkeletonComponentTests
{
    private readonly MemoryLogSink _sink = new();
    private readonly World _world;
    private readonly RecordingRenderBackend _backend = new();
    private readonly EngineLoop _loop;

    public SkeletonComponentTests()
    {
        _world = new World(log: new Logger(_sink));
        _loop = WorldAssembly.Start(_world, new HostBackends(new HeadlessInput(), _backend, new HeadlessPacer()) { Random = new Random(1) });
    }

    private SkeletonComponent Spawn(string name = "unit", SkeletonData? data = null)
    {
        var obj = _world.CreateObject(name);
        var skeleton = obj.AddComponent<SkeletonComponent>();
        skeleton.Initialize(data ?? TestRig.WithPictures());
        return skeleton;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _loop.RunFrame(1.0 / 60);
    }

    [Theory]
    [InlineData(1.0, 1.0, 1f, false, 45f)]
    [InlineData(0.5, 1.0, 1f, false, 22.5f)]   // a slower game clock
    [InlineData(1.0, 0.0, 1f, false, 0f)]      // the game is paused
    [InlineData(1.0, 1.0, 0f, false, 0f)]      // the animation time scale is 0
    [InlineData(1.0, 0.0, 1f, true, 45f)]      // ignoring time scale plays on through a pause
    [InlineData(0.0, 1.0, 0f, true, 45f)]      // ... and through a stopped clock and a zero animation scale
    [InlineData(1.0, 1.0, 2f, false, 90f)]
    public void Advances_on_its_clock_or_on_real_time(double clockScale, double worldScale, float timeScale, bool ignore, float expected)
    {
        var skeleton = Spawn();
        skeleton.Clock = _world.Time.CreateClock(_world.Time.Scaled, clockScale);
        skeleton.TimeScale = timeScale;
        skeleton.IgnoreTimeScale = ignore;
        _world.Time.TimeScale = worldScale;
        skeleton.SetAnimation(0, "swing", false);
        Frames(30);   // half a second of real time
        Assert.Equal(expected, skeleton.Skeleton.FindBone("arm")!.Rotation, 1);
    }

    [Fact]
    public void Events_reach_the_handler_once_each_in_order_while_the_loop_runs()
    {
        var skeleton = Spawn();
        var log = new List<string>();
        skeleton.Event += (_, e) => log.Add(e.Name + "@" + _world.Time.FrameCount);
        skeleton.LoopEnd += _ => log.Add("|");
        skeleton.SetAnimation(0, "swing", true);
        Frames(75);
        // 1/60 steps: the keys at 0.25, 0.5 and 0.75 s land on frames 15, 30 and 45; the loop ends on frame 60.
        Assert.Equal(["a@15", "b@30", "c@45", "|", "a@75"], log);
    }

    private sealed class BrokenClock : IClock
    {
        public double Delta => throw new InvalidDataException("broken clock");
        public double Time => 0;
    }

    [Fact]
    public void A_throwing_handler_or_a_broken_skeleton_costs_only_itself()
    {
        var faulty = Spawn("faulty");
        var heard = new List<string>();
        faulty.Event += (_, e) =>
        {
            heard.Add(e.Name);
            if (e.Name == "a") throw new InvalidDataException("bad event data");
        };
        faulty.Completed += _ => throw new InvalidDataException("bad end data");
        faulty.SetAnimation(0, "swing", false);
        faulty.UpdateBy(1.2f); // one update over every key and the end

        Assert.Equal(["a", "b", "c"], heard);
        Assert.Equal(90f, faulty.Skeleton.FindBone("arm")!.Rotation, 1);

        Spawn("broken").Clock = new BrokenClock();
        var after = Spawn("after");
        after.SetAnimation(0, "swing", false);
        Frames(30);
        Assert.Equal(45f, after.Skeleton.FindBone("arm")!.Rotation, 1);

        List<string> errors = _sink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(32, errors.Count);
        Assert.Contains("bad event data", errors[0]);
        Assert.Contains("bad end data", errors[1]);
        Assert.All(errors.Skip(2), e => Assert.Contains("broken clock", e));
    }

    [Fact]
    public void Initialising_again_with_the_same_data_keeps_the_running_skeleton()
    {
        var data = TestRig.WithPictures();
        var skeleton = Spawn(data: data);
        var entry = skeleton.SetAnimation(0, "swing", true);
        Assert.False(skeleton.Initialize(data));
        Assert.Same(entry, skeleton.AnimationState.GetCurrent(0));
        Assert.True(skeleton.Initialize(TestRig.WithPictures()));
        Assert.Null(skeleton.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void A_disabled_skeleton_does_not_advance()
    {
        var skeleton = Spawn();
        skeleton.SetAnimation(0, "swing", false);
        skeleton.Enabled = false;
        Frames(30);
        Assert.Equal(0f, skeleton.AnimationState.GetCurrent(0)!.TrackTime);
        skeleton.Enabled = true;
        Frames(30);
        Assert.Equal(0.5f, skeleton.AnimationState.GetCurrent(0)!.TrackTime, 3);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]     // facing left mirrors the hand to the other side
    [InlineData(1f, 30f)]     // a turned unit
    public void A_bone_follower_tracks_a_rotating_bone(float facing, float objectRotation)
    {
        var skeleton = Spawn();
        skeleton.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        skeleton.Transform.LocalScale = new Vector3(facing, 1f, 1f);
        skeleton.Transform.LocalRotation = objectRotation;
        var follower = _world.CreateObject("fx").AddComponent<BoneFollower>();
        follower.Skeleton = skeleton;
        follower.BoneName = "hand";
        skeleton.SetAnimation(0, "swing", true);

        foreach (int frames in new[] { 15, 15, 15 })
        {
            Frames(frames);
            float arm = skeleton.Skeleton.FindBone("arm")!.Rotation * MathF.PI / 180f;
            // The hand sits 1 along the arm, which starts 1 above the root; then facing, turn and position.
            var local = new Vector2(facing * MathF.Cos(arm), 1f + MathF.Sin(arm));
            float t = objectRotation * MathF.PI / 180f;
            var expected = new Vector2(2f + local.X * MathF.Cos(t) - local.Y * MathF.Sin(t), 1f + local.X * MathF.Sin(t) + local.Y * MathF.Cos(t));
            var at = follower.Transform.Position;
            Assert.Equal(expected, new Vector2(at.X, at.Y), new VectorComparer());
            var dir = new Vector2(facing * MathF.Cos(arm), MathF.Sin(arm));
            float expectedAngle = MathF.Atan2(dir.X * MathF.Sin(t) + dir.Y * MathF.Cos(t), dir.X * MathF.Cos(t) - dir.Y * MathF.Sin(t)) * 180f / MathF.PI;
            Assert.Equal(expectedAngle, follower.Transform.Rotation, 2);
        }
    }

    [Fact]
    public void A_follower_of_a_missing_bone_or_uninitialised_skeleton_stays_put()
    {
        var bare = _world.CreateObject("bare").AddComponent<SkeletonComponent>();
        var follower = _world.CreateObject("fx").AddComponent<BoneFollower>();
        follower.Transform.LocalPosition = new Vector3(5, 5, 0);
        follower.Skeleton = bare;
        follower.BoneName = "hand";
        Frames(2);
        follower.Skeleton = Spawn();
        follower.BoneName = "tail";
        Frames(2);
        Assert.Equal(new Vector3(5, 5, 0), follower.Transform.Position);
        Assert.Null(follower.Bone);
    }

    [Fact]
    public void The_renderer_draws_each_shown_sprite_with_layer_order_tint_and_a_fill_pass()
    {
        var skeleton = Spawn();
        skeleton.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var renderer = skeleton.Owner.AddComponent<SkeletonRenderer>();
        renderer.SortingLayer = 3;
        renderer.SortingOrder = 7;
        renderer.Color = new Color(1f, 0.5f, 0.5f);
        Frames(1);
        var plain = Assert.Single(_backend.LastFrame).Sprites;
        Assert.Equal(2, plain.Count);   // body and fist
        Assert.All(plain, q => Assert.Equal((3, 7), (q.SortingLayer, q.SortingOrder)));
        Assert.Equal(new Color(1f, 0.5f, 0.5f), plain[0].Color);
        // The fist (a 0.5 square on the hand at (0, 1) + (1, 0)) is drawn centred on the hand at world (2, 1).
        Assert.Equal(new Vector2(2f, 1f), plain[1].Position, new VectorComparer());
        Assert.Equal(new Vector2(1f, 1f), plain[1].Scale, new VectorComparer());

        renderer.FillColor = new Color(1f, 1f, 1f);
        renderer.FillPhase = 0.5f;
        renderer.FillAlpha = 0.8f;
        Frames(1);
        var filled = _backend.LastFrame[0].Sprites;
        Assert.Equal(4, filled.Count);
        for (int i = 0; i < 4; i += 2)
        {
            // Each sprite is followed by its silhouette at the same place, white at alpha phase x fade.
            Assert.Equal(filled[i].Position, filled[i + 1].Position);
            Assert.NotSame(filled[i].Sprite.Texture, filled[i + 1].Sprite.Texture);
            Assert.Equal(0.8f, filled[i].Color.A, 3);
            Assert.Equal(new Color(1f, 1f, 1f, 0.4f), filled[i + 1].Color);
        }
    }

    [Fact]
    public void Facing_left_mirrors_the_drawn_sprites()
    {
        var skeleton = Spawn();
        skeleton.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        skeleton.Skeleton.FindBone("arm")!.Rotation = 30f;   // written by game code, as aiming does
        skeleton.UpdateBy(0f);
        skeleton.Owner.AddComponent<SkeletonRenderer>();
        Frames(1);
        var fist = _backend.LastFrame[0].Sprites[1];
        Assert.Equal(new Vector2(-MathF.Cos(MathF.PI / 6), 1f + 0.5f), fist.Position, new VectorComparer());
        Assert.True(fist.Scale.X * fist.Scale.Y < 0, "a mirrored sprite has one negative scale");
    }

    [Fact]
    public void The_after_image_leaves_fading_copies_behind_and_stops_when_switched_off()
    {
        var skeleton = Spawn();
        var renderer = skeleton.Owner.AddComponent<SkeletonRenderer>();
        renderer.SortingOrder = 5;
        var trail = skeleton.Owner.AddComponent<AfterImageTrail>();
        skeleton.SetAnimation(0, "swing", true);
        trail.IsOn = true;
        Frames(12);   // 0.2 s: copies at 0, 0.05, 0.1, 0.15 s (the frame they are taken in counts)
        Assert.InRange(trail.GhostCount, 4, 5);
        var drawn = _backend.LastFrame[0].Sprites;
        var ghosts = drawn.Where(q => q.SortingOrder == 4).ToList();
        Assert.Equal(trail.GhostCount * 2, ghosts.Count);
        Assert.True(ghosts[0].Color.A < ghosts[^1].Color.A, "older ghosts are fainter");
        Assert.All(ghosts, g => Assert.True(g.Color.A <= 0.55f));

        trail.IsOn = false;
        Frames(20);   // longer than a ghost lives
        Assert.Equal(0, trail.GhostCount);
        Assert.DoesNotContain(_backend.LastFrame[0].Sprites, q => q.SortingOrder == 4);
    }

    [Fact]
    public void A_faded_unit_s_after_image_copies_leave_nothing_in_the_next_unit_s_trail()
    {
        // The copies' quad lists are lent by the world's drawing: a list handed back by one trail serves the next one,
        // which must show its own skeleton only, as a trail of its own would.
        Vector2 GhostsAt(SkeletonComponent skeleton, AfterImageTrail trail)
        {
            trail.IsOn = true;
            Frames(12);
            var ghosts = _backend.LastFrame[0].Sprites.Where(q => q.SortingOrder == 4).ToList();
            Assert.Equal(trail.GhostCount * 2, ghosts.Count);
            Assert.True(ghosts.Select(q => (q.Position, q.Rotation)).Distinct().Count() > trail.GhostCount, "each copy keeps the pose it was taken in");
            trail.IsOn = false;
            Frames(20);   // longer than a ghost lives: its lists go back
            Assert.Equal(0, trail.GhostCount);
            return new Vector2(ghosts.Min(q => q.Position.X), ghosts.Max(q => q.Position.X));
        }
        AfterImageTrail TrailOn(SkeletonComponent skeleton, float x)
        {
            skeleton.Owner.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            skeleton.Owner.AddComponent<SkeletonRenderer>().SortingOrder = 5;
            skeleton.SetAnimation(0, "swing", true);
            return skeleton.Owner.AddComponent<AfterImageTrail>();
        }

        var first = Spawn("first");
        var near = GhostsAt(first, TrailOn(first, 0f));
        first.Owner.Destroy();
        var second = Spawn("second");
        var far = GhostsAt(second, TrailOn(second, 50f));
        Assert.Equal(near.X + 50f, far.X, 3);
        Assert.Equal(near.Y + 50f, far.Y, 3);
    }

    [Theory]
    [InlineData(60, 0.05f, 0.3f, true)]    // the trail as views have it
    [InlineData(144, 0.05f, 0.3f, true)]   // a fast display: more frames, as many copies
    [InlineData(30, 0.05f, 0.3f, true)]
    [InlineData(60, 0.01f, 0.5f, false)]   // denser copies than the most made ahead: the rest are made as needed
    public void A_trail_given_its_lists_ahead_takes_its_copies_from_them_and_lets_them_go_when_destroyed(int framesPerSecond, float interval, float lifetime, bool allAhead)
    {
        var skeleton = Spawn();
        skeleton.Owner.AddComponent<SkeletonRenderer>().SortingOrder = 5;
        var trail = skeleton.Owner.AddComponent<AfterImageTrail>();
        (trail.Interval, trail.Lifetime) = (interval, lifetime);
        skeleton.SetAnimation(0, "swing", true);
        var render = _world.Rendering;
        int before = render.SpareQuadLists;
        trail.LendAhead();
        trail.LendAhead();   // once per trail
        int ahead = trail.MostGhosts;
        Assert.Equal(before + ahead, render.SpareQuadLists);

        // Switched on and off again, as a unit rolls: a list is made only for a copy beyond the most there ever were
        // and beyond those made ahead.
        int most = 0;
        for (int roll = 0; roll < 3; roll++)
        {
            trail.IsOn = true;
            for (int i = 0; i < framesPerSecond; i++)
            {
                _loop.RunFrame(1.0 / framesPerSecond);
                most = Math.Max(most, trail.GhostCount);
                Assert.Equal(before + Math.Max(ahead, most) - trail.GhostCount, render.SpareQuadLists);
            }
            trail.IsOn = false;
            Frames(60);
        }
        Assert.Equal(allAhead, most <= ahead);
        int spare = render.SpareQuadLists;
        Assert.Equal(before + Math.Max(ahead, most), spare);

        skeleton.Owner.Destroy();
        Frames(1);
        Assert.Equal(spare - ahead, render.SpareQuadLists);
    }

    [Fact]
    public void A_skeleton_switched_on_beyond_the_room_made_grows_the_frame_s_walk_with_the_list_and_the_next_advance_makes_nothing()
    {
        long Advance()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Skeletons.AdvanceAll();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Room for four (a list's first room), and four.
        _world.Skeletons.Reserve(4);
        for (int i = 0; i < 4; i++)
            Spawn($"unit{i}");
        Advance();
        Assert.Equal(0, Advance());
        // A fifth: the list grows as it is switched on; the walk that copies it each frame grows with it.
        var fifth = Spawn("fifth");
        Assert.Equal(0, Advance());
        Assert.Equal(5, _world.Skeletons.Count);
        fifth.Enabled = false;
        Assert.Equal(4, _world.Skeletons.Count);
    }

    [Fact]
    public void An_after_image_in_a_world_that_draws_nothing_is_harmless()
    {
        var world = new World();
        // A bare loop, not started by a host: the skeletons advance, nothing gives the world a render backend.
        var loop = new EngineLoop(world, new HeadlessInput(), new HeadlessDraw(), new HeadlessPacer(), new Random(1));
        loop.Add(LoopPhase.Update, world.Skeletons.AdvanceAll);
        var obj = world.CreateObject("unit");
        obj.AddComponent<SkeletonComponent>().Initialize(TestRig.WithPictures());
        obj.AddComponent<SkeletonRenderer>();
        var trail = obj.AddComponent<AfterImageTrail>();
        trail.IsOn = true;
        for (int i = 0; i < 10; i++) loop.RunFrame(1.0 / 60);   // must not throw for want of textures
        Assert.Equal(0, trail.GhostCount);
    }
}
