/*
 * Checks the line casts, ray casts, overlap tests and point tests that game code asks of the
 * physics world. Objects are placed at hand-picked coordinates and the world is stepped once so
 * that the colliders are in it; the queries then run without further steps. The expected names,
 * order and distances follow from the layout and from the layer mask given to the call.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A floor with a hurt box and a trigger standing on it, between the caster above and the floor.</summary>
    private static PhysicsFixture Scene()
    {
        var f = new PhysicsFixture();
        // Along x = 0 the floor's top is at 0, the unit spans y 0.5 to 1.5 and the area y 2 to 3.
        // None of them has a body.
        f.Ground(top: 0f);
        var unit = f.Object("unit", new Vector2(0f, 1f), "monster_hit");
        PhysicsFixture.Box(unit, Vector2.One);
        var area = f.Object("area", new Vector2(0f, 2.5f), "user_trigger_layer");
        PhysicsFixture.Box(area, Vector2.One, trigger: true);
        f.Step();
        return f;
    }

    [Fact]
    public void A_line_cast_against_the_ground_layer_ignores_the_other_layers()
    {
        var f = Scene();
        // The segment crosses the area and the unit first; only the mask lets it reach the floor,
        // 5 units below its start.
        RayHit? hit = f.Physics.LineCast(new Vector2(0f, 5f), new Vector2(0f, -5f), f.Mask("ground_layer"));

        Assert.NotNull(hit);
        Assert.Equal("ground", hit.Value.Collider.Owner.Name);
        Assert.Equal(0f, hit.Value.Point.Y, 3);
        Assert.Equal(5f, hit.Value.Distance, 3);
        Assert.Equal(new Vector2(0f, 1f), hit.Value.Normal);
    }

    [Fact]
    public void Casts_list_every_collider_on_the_line_nearest_first_and_count_the_one_they_start_in()
    {
        var f = Scene();
        var hits = new List<RayHit>();
        f.Physics.LineCastAll(new Vector2(0f, 5f), new Vector2(0f, -5f), PhysicsSystem.AllLayers, hits);
        Assert.Equal(new[] { "area", "unit", "ground" }, hits.Select(h => h.Collider.Owner.Name));

        // Starts at the unit's centre and points down, so the area above is missed. The direction
        // has length 3, and the list still holds the earlier hits, which the call has to replace.
        f.Physics.RayCastAll(new Vector2(0f, 1f), new Vector2(0f, -3f), 10f, PhysicsSystem.AllLayers, hits);
        Assert.Equal(new[] { "unit", "ground" }, hits.Select(h => h.Collider.Owner.Name));
        Assert.Equal(0f, hits[0].Distance);

        Assert.Null(f.Physics.RayCast(new Vector2(0f, 5f), Vector2.UnitY, 10f));
    }

    /// <summary>
    /// The probe reaches 0.5 + 0.1 = 0.6 down: a floor at 0.55 is hit, one at 0.65 is not.
    /// </summary>
    [Theory]
    [InlineData(0.55f, true)]
    [InlineData(0.65f, false)]
    public void A_ground_probe_of_radius_plus_a_tenth_finds_ground_just_below(float gap, bool grounded)
    {
        var f = new PhysicsFixture();
        f.Ground(top: -gap);
        var unit = f.Object("unit", Vector2.Zero, "user_hit");
        f.Body(unit, RigidBodyType.Kinematic);
        float r = PhysicsFixture.Circle(unit, 0.5f).Radius;
        f.Step();

        // The mask holds the ground layer alone, so the unit's own circle, in which the line
        // starts, is not reported. The & 31 keeps the shift count within an int's 32 bits.
        RayHit? hit = f.Physics.LineCast(Vector2.Zero, new Vector2(0f, -(r + 0.1f)), 1 << (f.World.Layers.IndexOf("ground_layer") & 31));

        Assert.Equal(grounded, hit.HasValue);
    }

    [Theory]
    [InlineData("monster_hit", new[] { "near", "far" })]
    [InlineData("user_hit", new string[0])]
    public void Overlap_tests_filter_by_mask_and_put_the_nearest_first(string layer, string[] expected)
    {
        var f = new PhysicsFixture();
        // In x, near covers 0.5 to 1.5, far 2 to 3 and outside 8.5 to 9.5. Far is created first,
        // so creation order cannot pass for nearest first.
        PhysicsFixture.Box(f.Object("far", new Vector2(2.5f, 0f), "monster_hit"), Vector2.One);
        PhysicsFixture.Circle(f.Object("near", new Vector2(1f, 0f), "monster_hit"), 0.5f);
        PhysicsFixture.Box(f.Object("outside", new Vector2(9f, 0f), "monster_hit"), Vector2.One);
        f.Step();
        var found = new List<Collider>();

        f.Physics.OverlapCircleAll(Vector2.Zero, 2.2f, f.Mask(layer), found);
        Assert.Equal(expected, found.Select(c => c.Owner.Name));

        // Half of 4.5 is 2.25, just past far's edge at 2.
        f.Physics.OverlapBoxAll(Vector2.Zero, new Vector2(4.5f, 1f), 0f, f.Mask(layer), found);
        Assert.Equal(expected, found.Select(c => c.Owner.Name));
        Assert.Equal(expected.FirstOrDefault(), f.Physics.OverlapBox(Vector2.Zero, new Vector2(4.5f, 1f), 0f, f.Mask(layer))?.Owner.Name);

        // A long thin bar across both finds them; turned upright, it passes between.
        f.Physics.OverlapBoxAll(Vector2.Zero, new Vector2(10f, 0.2f), 0f, f.Mask(layer), found);
        Assert.Equal(expected, found.Select(c => c.Owner.Name));
        // Upright, the bar covers x -0.1 to 0.1 and stops short of near's edge at 0.5.
        Assert.Null(f.Physics.OverlapBox(Vector2.Zero, new Vector2(10f, 0.2f), 90f, f.Mask(layer)));
    }

    [Fact]
    public void A_switched_off_collider_is_not_found_and_particles_ask_colliders_for_points()
    {
        var f = new PhysicsFixture();
        var obj = f.Object("box", Vector2.Zero, "monster_hit");
        BoxCollider box = PhysicsFixture.Box(obj, new Vector2(2f, 2f));
        f.Step();
        Assert.True(box.ContainsPoint(new Vector2(0.9f, -0.9f)));
        Assert.False(box.ContainsPoint(new Vector2(1.2f, 0f)));

        box.Enabled = false;
        // No step runs after the switch, so queries have to respect it at once.
        Assert.Null(f.Physics.OverlapCircle(Vector2.Zero, 1f));
        Assert.False(box.ContainsPoint(Vector2.Zero));
    }
}
