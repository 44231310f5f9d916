/*
 * Builds one pile of tumbling bodies in a new world each time, runs it for 300 steps and compares
 * the final places of two such runs bit for bit. The second test lets one world step empty first,
 * so nothing left by those steps may alter the outcome.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void The_same_scene_stepped_twice_gives_bit_identical_positions()
    {
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_scene_made_after_the_world_stood_empty_for_a_while_plays_as_in_a_fresh_world()
    {
        Assert.Equal(Run(), Run(emptySteps: 90));
    }

    /// <summary>
    /// A pile of tumbling boxes and balls with a sweeping trigger, made after the world has stepped empty for
    /// <paramref name="emptySteps"/>; returns every body's place as raw bits.
    /// </summary>
    private static List<(int, int, int)> Run(int emptySteps = 0)
    {
        var f = new PhysicsFixture();
        f.Step(emptySteps);
        Assert.Equal(emptySteps, f.Physics.StepCount);
        f.Ground(top: 0f);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 40; i++)
        {
            // Eight columns, five rows, the integer division giving the row: body 9 starts at x =
            // 0.9 - 3.5 + 0.09 = -2.51, y = 2.1. The extra 0.01 per body shifts each row 0.08
            // against the one below.
            var obj = f.Object($"b{i}", new Vector2(i % 8 * 0.9f - 3.5f + i * 0.01f, 1f + i / 8 * 1.1f), "user_hit");
            RigidBody body = f.Body(obj, RigidBodyType.Dynamic, gravityScale: 0.5f + i % 3 * 0.25f);
            if (i % 2 == 0) PhysicsFixture.Box(obj, new Vector2(0.8f, 0.8f));
            else PhysicsFixture.Circle(obj, 0.4f).Material = new PhysicsMaterial("bouncy", 0.3f, 0.5f);
            body.AngularVelocity = i * 7f;
            bodies.Add(body);
        }
        f.Physics.SetLayersCollide("user_hit", "user_hit", true);
        var sweep = f.Object("sweep", new Vector2(-6f, 1f), "monster_trigger_layer");
        f.Body(sweep, RigidBodyType.Kinematic).Velocity = new Vector2(2f, 0f);
        PhysicsFixture.Box(sweep, new Vector2(1f, 3f), trigger: true).Owner.AddComponent<ContactLog>();

        f.Step(300);

        return bodies.Select(b =>
        {
            var p = b.Owner.Transform.Position;
            // Bits compare more strictly than floats, which would count 0 and -0 as equal.
            return (BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(b.Owner.Transform.Rotation));
        }).ToList();
    }
}
