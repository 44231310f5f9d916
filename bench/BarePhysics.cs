using System.Globalization;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Bench;

/// <summary>
/// The physics case without the engine: plain Aether with the same floor, 60 walking circle bodies and their 120 box
/// areas as sensor fixtures on the unit bodies, the same layers as collision categories, the same solver settings,
/// counting the sensors' begin and end callbacks, without continuous collision as the engine runs. Reports time and bytes
/// per step like the engine case.
/// </summary>
internal static class BarePhysics
{
    private const Category Ground = Category.Cat1, UserHit = Category.Cat2, MonsterHit = Category.Cat3;
    private const Category UserTrigger = Category.Cat5, MonsterTrigger = Category.Cat6;

    public static int Run(CaseArgs args)
    {
        int steps = args.Count(PhysicsBench.DefaultSteps);
        // The engine's own setting: no continuous collision (the switch is Aether's, for the whole process).
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        var world = new World(new AVector2(0f, -9.81f));
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        var counter = new long[1];
        var walkers = Build(world, counter);
        var iterations = new SolverIterations
        {
            VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true,
        };
        float elapsedInCycle = 0f, facing = 1f;
        void Step()
        {
            // Every unit turns back every three seconds, as the engine case's walkers do.
            elapsedInCycle += PhysicsBench.Dt;
            if (elapsedInCycle > 3f) { elapsedInCycle = 0f; facing = -facing; }
            foreach (var (body, speed) in walkers)
                body.LinearVelocity = new AVector2(speed * facing, body.LinearVelocity.Y);
            world.Step(PhysicsBench.Dt, ref iterations);
        }

        for (int i = 0; i < PhysicsBench.SettleSteps; i++) Step();
        counter[0] = 0;
        var (elapsed, bytes, _) = SteadyState.Measure(() =>
        {
            for (int i = 0; i < steps; i++) Step();
        });

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "physics --bare: plain Aether, {0} dynamic bodies, {1} sensor fixtures, {2} fixed steps",
            walkers.Count, walkers.Count * 2, steps));
        Console.WriteLine(string.Format(inv, "time per fixed step: {0:0.000} ms", elapsed.TotalMilliseconds / steps));
        Console.WriteLine(string.Format(inv, "allocated per fixed step: {0:0.#} bytes", (double)bytes / steps));
        Console.WriteLine(string.Format(inv, "sensor callbacks per step: {0:0.0}", (double)counter[0] / steps));
        Measured.Print(elapsed.TotalMilliseconds / steps, "step");
        return 0;
    }

    private static List<(Body Body, float Speed)> Build(World world, long[] counter)
    {
        Body ground = world.CreateBody(new AVector2(0f, -0.5f), 0f, BodyType.Static);
        Filter(ground.CreateRectangle(200f, 1f, 1f, AVector2.Zero), Ground, UserHit | MonsterHit);

        var walkers = new List<(Body, float)>();
        for (int i = 0; i < PhysicsBench.Units; i++)
        {
            bool hero = i % 2 == 0;
            Body unit = world.CreateBody(new AVector2(i * 0.7f - 21f, 0.6f + i % 3 * 0.4f), 0f, BodyType.Dynamic);
            unit.FixedRotation = true;
            Category hit = hero ? UserHit : MonsterHit, trigger = hero ? UserTrigger : MonsterTrigger;
            Category foes = hero ? MonsterHit : UserHit;
            Filter(unit.CreateFixture(new CircleShape(0.5f, 1f)), hit, Ground | (hero ? MonsterTrigger : UserTrigger));
            Area(unit.CreateRectangle(1.2f, 1f, 0f, new AVector2(1f, 0f)), trigger, foes, counter);
            Area(unit.CreateRectangle(6f, 2f, 0f, AVector2.Zero), trigger, foes, counter);
            unit.Mass = 1f;
            walkers.Add((unit, 1.5f + i % 5 * 0.3f));
        }
        return walkers;
    }

    private static void Area(Fixture fixture, Category layer, Category finds, long[] counter)
    {
        fixture.IsSensor = true;
        Filter(fixture, layer, finds);
        fixture.OnCollision += (Fixture _, Fixture _, Contact _) => { counter[0]++; return true; };
        fixture.OnSeparation += (Fixture _, Fixture _, Contact _) => counter[0]++;
    }

    private static void Filter(Fixture fixture, Category layer, Category meets)
    {
        fixture.CollisionCategories = layer;
        fixture.CollidesWith = meets;
        fixture.Friction = 0.4f;
    }
}
