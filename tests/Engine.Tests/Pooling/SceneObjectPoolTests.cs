/*
 * Runs a SceneObjectPool against a headless host, with views built by MakeView and parked under a
 * container object. The first test takes a view, changes nearly everything about it and its
 * children, returns it, takes it again and compares it with what MakeView built. The second
 * follows the order in which parked views come out and how destroyed or foreign objects are
 * treated. The _made counter ties them together, since it tells a reused view from a newly built
 * one.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Particles;
using Engine.Physics;
using Engine.Pooling;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tests.Skeletal;
using Engine.Tweens;

namespace Engine.Tests.Pooling;

/// <summary>The one rule of every pool: an object handed out again is as it was made.</summary>
public class SceneObjectPoolTests
{
    private readonly HeadlessHost _host = new();
    private readonly TweenRunner _tweens;
    private readonly SceneObjectPool _pool;
    private readonly Transform _container;
    /// <summary>
    /// Counts calls of MakeView; it stays at zero until a Get or Prewarm needs a view.
    /// </summary>
    private int _made;

    public SceneObjectPoolTests()
    {
        _tweens = _host.World.Tweens;
        _container = _host.CreateObject("pool").Transform;
        _pool = new SceneObjectPool(MakeView, _container, _tweens);
    }

    /// <summary>A unit view as a template would make it: a skeleton with renderers, a body, a spark and a trail below.</summary>
    private SceneObject MakeView()
    {
        _made++;
        SceneObject view = _host.CreateObject("view");
        view.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        view.AddComponent<SkeletonComponent>().Initialize(TestRig.Data());
        var skin = view.AddComponent<SkeletonRenderer>();
        // Alpha 0.9 gives the view a colour of its own, so the later check shows that the state as
        // built is restored and not plain white.
        skin.Color = new Color(1f, 1f, 1f, 0.9f);
        RigidBody body = view.AddComponent<RigidBody>();
        body.GravityScale = 0f;
        view.AddComponent<CircleCollider>();
        view.AddComponent<Resettable>();
        SceneObject spark = _host.World.CreateObject("spark", view.Transform);
        spark.AddComponent<ParticleEmitter>().System.EmissionRate = 100f;
        SceneObject effect = _host.World.CreateObject("effect", view.Transform);
        effect.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // Built inactive, so a restored view must have this child switched off again even though
        // its root is switched on.
        effect.SetActive(false);
        effect.AddComponent<TrailRenderer>();
        effect.AddComponent<SpriteRenderer>().FillColor = Color.White;
        return view;
    }

    [Fact]
    public void A_view_used_and_returned_comes_back_as_it_was_made()
    {
        SceneObject view = _pool.Get()!;
        SkeletonComponent skeleton = view.GetComponent<SkeletonComponent>()!;
        // Both children are looked up now because spark leaves the view further down, after which
        // FindChild on the view could not reach it.
        SceneObject spark = view.Transform.FindChild("spark")!.Owner;
        SceneObject effect = view.Transform.FindChild("effect")!.Owner;
        _host.Step();

        // A fight's worth of changes.
        view.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        view.Transform.LocalRotation = 30f;
        effect.SetActive(true);
        effect.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        spark.Transform.SetParent(null, keepWorld: true);                      // an effect thrown out into the world
        var sprite = effect.GetComponent<SpriteRenderer>()!;
        (sprite.FillColor, sprite.FillPhase, sprite.Color) = (Color.Red, 1f, Color.Blue);
        var skin = view.GetComponent<SkeletonRenderer>()!;
        skin.FillPhase = 0.7f;
        // Ten seconds is meant to outlast the steps below, so the tween is still running when the
        // view goes back and the pool has to end it.
        _tweens.TweenColor(skin, Color.Red, 10f);
        bool routineRan = false;
        view.GetComponent<Resettable>()!.StartRoutine(Forever(() => routineRan = true));
        skeleton.SetAnimation(0, "swing", true);
        skeleton.TimeScale = 3f;
        view.GetComponent<RigidBody>()!.Velocity = new Vector2(4f, 1f);
        view.GetComponent<Resettable>()!.Dirty = true;
        // Gives the emitter and the trail time to build up content. The two checks that follow
        // prove there is something to clear, without which the later checks for an empty trail and
        // few particles would show nothing.
        _host.Step(20);
        Assert.True(spark.GetComponent<ParticleEmitter>()!.System.ParticleCount > 0);
        Assert.True(effect.GetComponent<TrailRenderer>()!.PointCount > 0);

        Assert.True(_pool.Return(view));
        Assert.False(view.ActiveSelf);
        Assert.Same(_container, view.Transform.Parent);
        // Cleared after the return, so a true at the end can come just from a routine that
        // outlived its stay in the pool.
        routineRan = false;
        Assert.Same(view, _pool.Get());
        _host.Step(); // still parked: the caller activates it
        view.SetActive(true);
        _host.Step();

        Assert.Equal(1, _made);
        Assert.Equal((Vector3.One, 0f), (view.Transform.LocalScale, view.Transform.LocalRotation));
        Assert.False(effect.ActiveSelf);
        Assert.Equal(new Vector3(0f, 2f, 0f), effect.Transform.LocalPosition);
        Assert.Same(view.Transform, spark.Transform.Parent);
        // Spark was created before effect, so its place is 0. Simply attaching it again behind
        // effect would leave it at 1.
        Assert.Equal(0, spark.Transform.SiblingIndex);
        Assert.Equal((Color.White, 0f, Color.White), (sprite.FillColor, sprite.FillPhase, sprite.Color));
        Assert.Equal((0f, new Color(1f, 1f, 1f, 0.9f)), (skin.FillPhase, skin.Color)); // and the colour tween is gone
        Assert.Equal(0, _tweens.ActiveCount);
        Assert.False(routineRan);
        Assert.Null(skeleton.AnimationState.GetCurrent(0));
        Assert.Equal(1f, skeleton.TimeScale);
        Assert.Equal(0f, skeleton.Skeleton.FindBone("arm")!.Rotation);
        Assert.Equal(Vector2.Zero, view.GetComponent<RigidBody>()!.Velocity);
        Assert.Equal(0, effect.GetComponent<TrailRenderer>()!.PointCount);
        Assert.False(view.GetComponent<Resettable>()!.Dirty);
        // Not compared with zero, because the emitter has already run for one step since the view
        // was activated.
        Assert.True(spark.GetComponent<ParticleEmitter>()!.System.ParticleCount <= 2); // cleared, playing afresh
    }

    [Fact]
    public void The_newest_returned_comes_first_and_destroyed_or_foreign_objects_do_not_come_back()
    {
        _pool.Prewarm(3);
        Assert.Equal((3, 3), (_pool.Count, _made));
        // Leaves one view parked. Returning a and then b stacks them above it, so the next Get
        // yields b, with a on top of the remaining two.
        SceneObject a = _pool.Get()!, b = _pool.Get()!;
        _pool.Return(a);
        _pool.Return(b);
        Assert.Same(b, _pool.Get());

        // Destroyed while parked and next in line, so Get has to pass over it and hand out the
        // third prewarmed view instead of building a fourth.
        a.Destroy();
        _host.Step();
        SceneObject next = _pool.Get()!;
        Assert.NotSame(a, next);
        Assert.False(_pool.Return(_host.CreateObject("stranger")));
        Assert.False(_pool.Return(a));
        Assert.Equal(3, _made);
        // Made drops by the destroyed view, 3 to 2, whereas _made counts builds and stays at 3.
        Assert.Equal(2, _pool.Made);
    }

    private static IEnumerator Forever(Action tick)
    {
        // Has no end of its own: it ticks once each time it is resumed until something stops it,
        // which is what the pool must do on return.
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Carries the endless routine and a flag that nothing here but OnPoolReset sets back to false,
    /// so a clean flag after reuse shows that the pool made that call.
    /// </summary>
    private sealed class Resettable : Component, IPoolReset
    {
        public bool Dirty;
        public void OnPoolReset() => Dirty = false;
    }
}
