/*
 * Puts two worlds, each in its own HeadlessHost seeded with 1, through the same measurement. Build
 * fills the first with moving objects and endless routines; GameCase.Build fills the second and
 * hands back the pointer that drives its buttons. Report steps a host through its warm-up and then
 * the measured frames, so a world must be filled before it is passed in. Nothing built here ends
 * by itself: the routines loop forever, and the frame count alone decides how long a run lasts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;

namespace Bench;

/// <summary>
/// Engine core under load: 1,000 objects with 3 components each and 200 running routines, stepped headless; then the
/// game's per-unit case: 200 routines waiting on stage-time seconds under a slowed stage clock, and a UI of 50 buttons
/// under a pointer that moves over them and clicks. Reports time and bytes allocated per frame in the steady state,
/// which should allocate nothing in either.
/// </summary>
internal static class CoreBench
{
    private const int Objects = 1000;
    private const int RoutineCount = 200;
    private const int WarmupFrames = 300;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
        var host = new HeadlessHost(seed: 1);
        Build(host);
        Report(string.Format(CultureInfo.InvariantCulture, "core: {0} objects x 3 components, {1} routines, {2} frames", Objects, RoutineCount, frames),
            host, frames, null);

        var game = new HeadlessHost(seed: 1);
        var pointer = GameCase.Build(game);
        Report(string.Format(CultureInfo.InvariantCulture, "core, game: {0} stage-time routines, {1} buttons under a moving pointer, {2} frames",
            GameCase.Routines, GameCase.Buttons, frames), game, frames, pointer);
        // The clicks include those made in the warm-up, since the pointer moves in those frames
        // too.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "buttons clicked: {0}, routines running: {1}", pointer.Clicks, game.World.Routines.RunningCount));
        return 0;
    }

    private static void Report(string title, HeadlessHost host, int frames, GameCase.Pointer? pointer)
    {
        void Run(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The pointer moves before the step, so its input is already on the device when
                // the frame runs; the first world passes null and skips this.
                pointer?.Move(host);
                host.Step();
            }
        }

        // Run outside Measure, so the cost of the first frames stays out of the figures.
        Run(WarmupFrames);
        var (elapsed, allocated, collections) = SteadyState.Measure(() => Run(frames));
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(title);
        Console.WriteLine(string.Format(inv, "time per frame: {0:0.000} ms", elapsed.TotalMilliseconds / frames));
        Console.WriteLine(string.Format(inv, "allocated per frame: {0:0.##} bytes ({1} bytes in total, {2} gen-0 collections)", (double)allocated / frames, allocated, collections));
    }

    private static void Build(HeadlessHost host)
    {
        for (int i = 0; i < Objects; i++)
        {
            SceneObject obj = host.World.CreateObject($"unit {i}");
            // Lays the objects out 40 to a row: unit 85 lands at x 5, y 2.
            obj.Transform.LocalPosition = new Vector3(i % 40, i / 40, 0);
            obj.AddComponent<Mover>();
            obj.AddComponent<Stepper>();
            obj.AddComponent<Follower>();
        }

        IReadOnlyList<SceneObject> owners = host.World.Objects;
        // Both waits are made once and yielded again on each turn by the 50 routines that share
        // each.
        Wait shortWait = Wait.Seconds(0.05);
        Wait unscaledWait = Wait.UnscaledSeconds(0.1);
        for (int i = 0; i < RoutineCount; i++)
        {
            // Spreads the routines evenly: 1000 / 200 gives a stride of 5, so owners are 0, 5, up
            // to 995. With more routines than objects the stride would be 0 and all would land on
            // the first object.
            SceneObject owner = owners[i * (Objects / RoutineCount)];
            IEnumerator body = (i % 4) switch
            {
                0 => EveryFrame(owner.Transform),
                1 => Repeat(shortWait),
                2 => Repeat(unscaledWait),
                _ => EveryPhysicsStep(),
            };
            owner.StartRoutine(body);
        }
    }

    private static IEnumerator EveryFrame(Transform t)
    {
        while (true)
        {
            // The remainder keeps the angle below 360, so 359 goes to 0 instead of growing with
            // the frame count.
            t.LocalRotation = (t.LocalRotation + 1f) % 360f;
            yield return null;
        }
    }

    private static IEnumerator Repeat(Wait wait)
    {
        while (true) yield return wait;
    }

    private static IEnumerator EveryPhysicsStep()
    {
        while (true) yield return Wait.NextPhysicsStep;
    }

    private sealed class Mover : Component
    {
        private float _phase;

        protected override void OnUpdate()
        {
            _phase += (float)Time.DeltaTime;
            Vector3 p = Transform.LocalPosition;
            // Writes a new Z each frame and keeps X and Y, so the object stays in its grid cell.
            Transform.LocalPosition = new Vector3(p.X, p.Y, MathF.Sin(_phase));
        }
    }

    private sealed class Stepper : Component
    {
        public double Elapsed;
        protected override void OnPhysicsStep() => Elapsed += Time.FixedDeltaTime;
    }

    private sealed class Follower : Component
    {
        public Vector3 Seen;
        protected override void OnAfterUpdate() => Seen = Transform.Position;
    }
}
