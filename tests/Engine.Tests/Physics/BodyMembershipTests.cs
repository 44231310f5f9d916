/*
 * Checks which RigidBody a collider belongs to as bodies are added and destroyed, objects change
 * parent and objects are switched off and on, and what outlines the debug view gets. The
 * membership tests change the scene, step the physics, then read AttachedBody. Movement or a
 * spatial query backs that up, showing that the simulated shape went along and not just the
 * reference.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodyMembershipTests
{
    [Fact]
    public void A_collider_is_static_without_a_body_joins_one_added_later_and_is_static_again_when_it_goes()
    {
        var f = new PhysicsFixture();
        f.Ground(top: 0f);
        var crate = f.Object("crate", new Vector2(0f, 3f), "user_hit");
        BoxCollider box = PhysicsFixture.Box(crate, Vector2.One);
        f.Step(30);
        Assert.Null(box.AttachedBody);
        Assert.Equal(3f, crate.Transform.Position.Y);

        RigidBody body = f.Body(crate, RigidBodyType.Dynamic);
        f.Step(120);
        Assert.Same(body, box.AttachedBody);
        // A box of height 1 resting on ground whose top is at 0 has its centre at 0.5; one decimal
        // allows for the solver's small overlap.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);

        body.Destroy();
        crate.Transform.Position = new Vector3(0f, 4f, 0f);
        f.Step(30);
        Assert.Null(box.AttachedBody);
        Assert.Equal(4f, crate.Transform.Position.Y);
        // The query must find the box at its new height, so the static shape was placed where the
        // object was moved and not left where the body had been.
        Assert.Equal(box, f.Physics.OverlapCircle(new Vector2(0f, 4f), 0.1f));
    }

    [Fact]
    public void A_collider_moved_under_another_body_goes_with_that_body()
    {
        var f = new PhysicsFixture();
        var left = f.Body(f.Object("left", new Vector2(-5f, 0f)), RigidBodyType.Kinematic);
        var right = f.Body(f.Object("right", new Vector2(5f, 0f)), RigidBodyType.Kinematic);
        var hand = f.World.CreateObject("hand", left.Transform);
        CircleCollider grip = PhysicsFixture.Circle(hand, 0.25f, trigger: true);
        f.Step();
        Assert.Same(left, grip.AttachedBody);

        // Without keeping the world position the hand drops onto the new parent's origin, x = 5.
        // From there 60 steps at 1 unit/s carry it to y = 1, where the query looks.
        hand.Transform.SetParent(right.Transform, keepWorld: false);
        right.Velocity = new Vector2(0f, 1f);
        f.Step(60);

        Assert.Same(right, grip.AttachedBody);
        Assert.Equal(grip, f.Physics.OverlapCircle(new Vector2(5f, 1f), 0.1f));
    }

    [Fact]
    public void A_collider_out_of_the_world_has_no_body_whichever_left_first_and_under_another_body_joins_that_one()
    {
        var f = new PhysicsFixture();
        var body = f.Body(f.Object("unit", Vector2.Zero), RigidBodyType.Kinematic);
        var hurt = f.World.CreateObject("hurt", body.Transform);
        BoxCollider box = PhysicsFixture.Box(hurt, Vector2.One);
        box.IsTrigger = true;
        f.Step();
        Assert.Same(body, box.AttachedBody);

        // The child switched off before its body, then the body: the collider names the body no more.
        hurt.SetActive(false);
        // The order matters: the collider is already out of the world when its body leaves, so the
        // reference must be gone even though the collider left first.
        body.Owner.SetActive(false);
        Assert.Null(box.AttachedBody);

        // Moved under another body and switched on again, it joins that one.
        var other = f.Body(f.Object("other", new Vector2(4f, 0f)), RigidBodyType.Kinematic);
        hurt.Transform.SetParent(other.Transform, keepWorld: false);
        hurt.SetActive(true);
        // Switching the object on does not attach the collider by itself; the new body is taken up
        // in the next step, so code reading AttachedBody before then gets null.
        Assert.Null(box.AttachedBody);
        f.Step();
        Assert.Same(other, box.AttachedBody);
        Assert.True(box.ContainsPoint(new Vector2(4f, 0f)));
    }

    [Fact]
    public void Outlines_for_the_debug_view_follow_scale_offset_and_tint()
    {
        var f = new PhysicsFixture();
        var unit = f.Object("unit", new Vector2(2f, 1f));
        unit.Transform.LocalScale = new Vector3(-2f, 1f, 1f); // facing left
        BoxCollider box = PhysicsFixture.Box(unit, new Vector2(1f, 3f));
        box.Offset = new Vector2(0.5f, 0f);
        box.DebugTint = new Engine.Core.Color(0f, 0f, 1f, 0.1f);
        PhysicsFixture.Circle(f.Object("ball", Vector2.Zero), 0.5f);
        var outlines = new List<ColliderOutline>();

        // No step comes before this, so the outlines have to reflect the transforms as they stand.
        f.Physics.CollectOutlines(outlines);

        ColliderOutline b = outlines.Single(o => o.Kind == OutlineKind.Box);
        // The offset is scaled with its sign, so the centre is 2 + 0.5 * -2 = 1, while the size
        // below uses the magnitude, 1 * 2 = 2, and stays positive.
        Assert.Equal(new Vector2(1f, 1f), b.Center); // the offset mirrors with the facing
        Assert.Equal(new Vector2(2f, 3f), b.Size);
        Assert.Equal(0.1f, b.Tint.A);
        Assert.Equal(0.5f, outlines.Single(o => o.Kind == OutlineKind.Circle).Radius);
        // Outlines can be collected while the debug drawing flag is off, and collecting them does
        // not turn it on.
        Assert.False(f.Physics.DebugDraw);
    }
}
