/*
 * Runs the stage's visual effects inside an opened stage and checks them frame by frame. The
 * constructor opens the stage and steps it once, and xUnit builds a new instance for each test, so
 * clock changes and objects made in one test do not reach the next. A test sets up or fetches a
 * component, steps the host a chosen number of frames and reads positions, active flags or
 * recorded calls. Frame counts stand for time at sixty frames to the second. Helpers at the end
 * build the layers, animators and pooled effects that the tests share.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using QV.stage.core;
using QV.stage.effect;

namespace Game.Tests.stage.effects;

/// <summary>The stage's shake, dim layers, colour layers and the relays and particle motions its templates carry.</summary>
public sealed class StageEffectTests : IDisposable
{
    private readonly StageHost _host = new();
    private readonly QVGAStageManager _stage;

    /// <summary>
    /// The stage must be open before a test reads its camera or dim layer, and the one step lets a
    /// frame run over the new objects.
    /// </summary>
    public StageEffectTests()
    {
        _stage = _host.Open();
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private World World => _host.Host.World;

    /// <summary>
    /// The clock the stage's components run on, so scaling or pausing it here acts on them
    /// directly, while the host goes on stepping frames.
    /// </summary>
    private QVStageClock Clock => _host.Services.StageClock;

    [Fact]
    public void A_new_shake_replaces_the_running_one_and_keeps_going_through_a_pause()
    {
        var shake = _stage.m_MainCaemra!.GetComponent<QVGAShake>()!;
        // The first argument is the length in seconds and the second the amplitude, which bounds
        // the offset on each axis.
        shake.shakeStart(1f, 0.2f);
        _host.Step(3);
        Assert.NotEqual(Vector3.Zero, shake.Transform.LocalPosition);
        Assert.All(new[] { shake.Transform.LocalPosition.X, shake.Transform.LocalPosition.Y }, v => Assert.InRange(MathF.Abs(v), 0f, 0.2f));

        // Replaces a shake that still had most of its second to run. The new one lasts 0.5
        // seconds, or 30 frames.
        shake.shakeStart(0.5f, 3f);
        Assert.Equal(3f, shake.shakeVal);
        Clock.SetPaused(true);
        _host.Step(10);
        Assert.True(shake.IsShaking);
        // The old amplitude could not push an axis beyond 0.2, so a larger offset can only come
        // from the new shake.
        Assert.True(MathF.Abs(shake.Transform.LocalPosition.X) > 0.2f || MathF.Abs(shake.Transform.LocalPosition.Y) > 0.2f,
            "the new amplitude applies at once, and the pause does not hold it");
        // That makes 35 frames since the second start, past its 30 but short of the 60 the first
        // shake would have needed, so stopping here also shows that the first was dropped.
        _host.Step(25);
        Assert.False(shake.IsShaking);
        // At the end the offset returns to zero on x and y, while z goes to the shake's own depth.
        Assert.Equal(new Vector3(0f, 0f, shake.dz), shake.Transform.LocalPosition);
        Clock.SetPaused(false);
    }

    [Theory]
    [InlineData(1, "monster")]
    [InlineData(2, "hero")]
    [InlineData(3, "status")]
    [InlineData(4, "")]
    public void A_dim_layer_shows_by_its_id_in_its_colour(int id, string shown)
    {
        var dim = (QVGAStageDimLayer)_stage.m_SkillDimLayer!;
        var red = new Color(1f, 0f, 0f, 0.5f);
        dim.viewSkLayer(id, red);
        Assert.Equal(shown, Shown(dim));
        if (shown != "")
            Assert.Equal(red, Layer(dim, shown).GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Hiding_an_unknown_dim_layer_hides_the_monster_and_hero_layers_but_not_the_status_layer()
    {
        var dim = (QVGAStageDimLayer)_stage.m_SkillDimLayer!;
        // All three layers are shown together first, which also shows that opening one by its id
        // does not close the others.
        foreach (var id in new[] { 1, 2, 3 })
            dim.viewSkLayer(id, Color.White);
        // Id 0 belongs to no layer and falls to the case that hides monster and hero; the status
        // layer goes only by its own id.
        dim.hideSKLayer(0);
        Assert.Equal("status", Shown(dim));
        dim.hideSKLayer(3);
        Assert.Equal("", Shown(dim));
    }

    [Theory]
    [InlineData(0, "stage")]
    [InlineData(1, "hero")]
    [InlineData(2, "")]
    public void A_colour_layer_shows_by_its_id_and_closes_the_other(int id, string shown)
    {
        var manager = World.CreateObject("SkillBG").AddComponent(new QVGASkillBGManager
        {
            stageColorLayer = ColourLayer("stage"),
            heroColorLayer = ColourLayer("hero"),
        });
        _host.Step();
        Assert.Same(manager, QVGASkillBGManager.instance);
        // Opens the opposite layer first, so that there is one to close: id 0 opens layer 1, id 1
        // opens layer 0, and id 2 is clamped to 1 and opens layer 0. The call with id 2 must then
        // leave both closed.
        manager.viewBackground(1 - Math.Clamp(id, 0, 1), Color.White);
        manager.viewBackground(id, new Color(0f, 0f, 1f, 0.5f));
        var on = new[] { manager.stageColorLayer!, manager.heroColorLayer! }.Where(l => l.Owner.ActiveSelf).Select(l => l.Owner.Name);
        Assert.Equal(shown == "" ? [] : [shown], on);
        // The manager is reached through its type, so the test also checks that destroying it
        // clears that reference once a frame has passed.
        manager.Owner.Destroy();
        _host.Step();
        Assert.Null(QVGASkillBGManager.instance);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_timer_relay_fires_once_on_the_first_frame_whose_stage_time_reaches_its_time(float scale, bool fires)
    {
        var fired = new List<long>();
        var relay = World.CreateObject("relay").AddComponent(new QVEventTimeDispatcher());
        relay.SetTime(0.1f).SetFuncDestroy(() => fired.Add(World.Time.FrameCount)).Init();
        // Read after the relay is armed and before any step, so the first stepped frame is start +
        // 1. At full scale 0.1 seconds is 6 frames, hence start + 6.
        var start = World.Time.FrameCount;
        Clock.StageTimeScale = scale;
        // Thirty frames go well past the due time, so a second firing would show in the list; at
        // scale 0 stage time never advances and nothing fires.
        _host.Step(30);
        Assert.Equal(fires ? [start + 6] : [], fired);
        Assert.Equal(fires, relay.IsDestroyed);
    }

    [Fact]
    public void An_enable_relay_calls_its_actions_as_its_object_is_switched_on_and_off()
    {
        var calls = new List<string>();
        var obj = World.CreateObject("relay");
        obj.AddComponent(new QVEventActiveDispatcher { m_OnEnable = () => calls.Add("on"), m_OnDisable = () => calls.Add("off") });
        obj.SetActive(false);
        obj.SetActive(true);
        // Only the last two calls are compared, because adding the component to an active object
        // may already have called the enable action.
        Assert.Equal(["off", "on"], calls.Skip(calls.Count - 2));
    }

    [Fact]
    public void An_animation_relay_hands_every_event_to_its_action_or_as_a_message_to_its_listener_and_survives_a_failure()
    {
        var obj = World.CreateObject("relay");
        var relay = obj.AddComponent(new QVGAAnimEventDispatcher());
        var got = new List<string?>();
        relay.m_Action = got.Add;
        obj.SendMessage(QVGAAnimEventDispatcher.EventMessage, "startTrigger");
        // The action's exception must not leave SendMessage; it is logged with the event's name,
        // which the last assertion looks for.
        relay.m_Action = _ => throw new InvalidOperationException("broken");
        obj.SendMessage(QVGAAnimEventDispatcher.EventMessage, "endAnim");
        // With no action set, the event goes to the listener object as a message of the same name.
        relay.m_Action = null;
        var listener = World.CreateObject("listener").AddComponent<MessageCounter>();
        relay.listener = listener.Owner;
        relay.setDispatchEvent("ping");
        Assert.Equal(["startTrigger"], got);
        Assert.Equal(1, listener.Pings);
        Assert.Contains(_host.Errors, e => e.Contains("endAnim"));
    }

    [Fact]
    public void An_animator_on_stage_time_holds_while_the_stage_clock_stands_and_one_on_the_root_factor_does_not()
    {
        var (stageAnim, stageTimed) = SteppedAnimator<QVGARealtimeAnim>();
        var (rootAnim, rootTimed) = SteppedAnimator<QVGARootTimeAnim>();
        // One frame at normal speed gets both animators moving before the stage clock is stopped.
        _host.Step();
        Clock.StageTimeScale = 0f;
        var held = stageAnim.Transform.LocalPosition.X;
        _host.Step(30);
        Assert.Equal(held, stageAnim.Transform.LocalPosition.X);
        // Thirty frames are half a second, and the slide covers one unit a second, so this object
        // should be near 0.5.
        Assert.True(rootAnim.Transform.LocalPosition.X > 0.4f);
        Assert.False(stageTimed.IsDestroyed || rootTimed.IsDestroyed);
    }

    [Fact]
    public void A_self_returning_effect_without_particles_goes_back_the_moment_it_is_switched_on_and_one_with_particles_when_they_die()
    {
        var plain = Effect("plain", particles: false);
        var sparks = Effect("sparks", particles: true);
        var pools = _host.Resources.Pools!;

        var first = pools.Get(PoolPath("plain"))!;
        // Switching on is what triggers the return: with no particles to wait for, the object is
        // off and resting in its pool before the call comes back.
        first.SetActive(true);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pools.Resting(PoolPath("plain")));

        var burst = pools.Get(PoolPath("sparks"))!;
        burst.SetActive(true);
        var system = burst.GetComponent<ParticleEmitter>()!.System;
        system.Play();
        system.Emit(3);
        // Stopping ends emission but leaves the three particles alive. They live 0.6 seconds, or
        // 36 frames, so the effect is still out after 10 frames and back after 100.
        system.Stop();
        _host.Step(10);
        Assert.True(burst.ActiveSelf);
        _host.Step(90);
        Assert.False(burst.ActiveSelf);
        Assert.Equal(1, pools.Resting(PoolPath("sparks")));
        Assert.True(plain && sparks);
    }

    [Fact]
    public void A_pick_up_effect_counts_its_crystal_once_and_flies_its_particles_to_the_target_as_their_lives_end()
    {
        var target = World.CreateObject("hero").Transform;
        target.Position = new Vector3(5f, 3f, 0f);
        var obj = World.CreateObject("pickup");
        var emitter = obj.AddComponent(new ParticleEmitter { PlayOnEnable = false });
        emitter.System.StartLifetime = 0.5f;
        // With no speed of their own, the particles can only move by being drawn to the target,
        // and world space lets their positions be compared with the target's directly.
        emitter.System.StartSpeed = 0f;
        emitter.System.Space = SimulationSpace.World;
        var counter = new CrystalCounter();
        var pickup = obj.AddComponent(new ParticleAttraction { m_Manager = counter, Target = target });
        obj.SetActive(false);
        pickup.Emit(1f, 2f);
        emitter.System.Emit(4);
        // The crystal is counted before any frame runs, and the count must still be 1 once the
        // particles are gone.
        Assert.Equal(1, counter.Counted);
        Assert.Equal(new Vector3(1f, 2f, 0f), obj.Transform.Position);
        // Fifteen frames are 0.25 seconds, half of the 0.5 second life, so a particle must be
        // between its start at x 1 and the target at x 5.
        _host.Step(15);
        var p = emitter.System.GetParticles()[0];
        Assert.InRange(p.Position.X, 1.5f, 4.9f);
        _host.Step(30);
        Assert.Equal(1, counter.Counted);
        Assert.Equal(0, emitter.System.ParticleCount);
    }

    // ---- fixtures ----

    private static string Shown(QVGAStageDimLayer dim) =>
        string.Join(",", new[] { ("monster", dim._effBGMonster), ("hero", dim._effBGHero), ("status", dim._effBGStatus) }
            .Where(l => l.Item2!.ActiveSelf).Select(l => l.Item1));

    /// <summary>
    /// A name other than monster or hero gives the status layer, so a misspelt name does not fail
    /// here.
    /// </summary>
    private static SceneObject Layer(QVGAStageDimLayer dim, string name) => name switch
    {
        "monster" => dim._effBGMonster!,
        "hero" => dim._effBGHero!,
        _ => dim._effBGStatus!,
    };

    private QVGASkillBackGround ColourLayer(string name)
    {
        var layer = World.CreateObject(name);
        layer.AddComponent(new SpriteRenderer());
        return layer.AddComponent(new QVGASkillBackGround());
    }

    /// <summary>
    /// The animator is added and set playing before the component that chooses its time source
    /// joins it on the same object.
    /// </summary>
    private (SceneObject Moved, Component Stepper) SteppedAnimator<T>() where T : Component, new()
    {
        var obj = World.CreateObject(typeof(T).Name);
        var animator = obj.AddComponent(new Engine.Animation.FrameAnimator { Controller = Fixtures.SlideController() });
        animator.Play("slide");
        return (obj, obj.AddComponent(new T()));
    }

    /// <summary>
    /// Templates are registered and pools are asked under this same path; if the two differed, the
    /// pool would not find the template.
    /// </summary>
    private static string PoolPath(string name) => QV.stage.system.block.QVStageResourcePools.PathOf("96_effect", name);

    private bool Effect(string name, bool particles)
    {
        _host.Services.Templates.Register(PoolPath(name), () =>
        {
            var effect = World.CreateObject(name);
            // Switched off before the self-returning component is added, since that component acts
            // on being switched on and would otherwise run while the template is still being
            // built.
            effect.SetActive(false);
            if (particles)
            {
                var emitter = effect.AddComponent(new ParticleEmitter { PlayOnEnable = false });
                emitter.System.StartLifetime = 0.6f;
                // Neither looping nor a steady rate, so the only particles are those a test emits
                // by hand and the effect can come to an end.
                emitter.System.Looping = false;
                emitter.System.EmissionRate = 0f;
            }
            effect.AddComponent(new QVAutoDestructShuriken());
            return effect;
        });
        return true;
    }

    private sealed class CrystalCounter : ParticleAttraction.IManager
    {
        public int Counted { get; private set; }

        public void OnUpdateCrystal() => Counted++;
    }
}

/// <summary>Counts the "ping" messages it gets.</summary>
public sealed class MessageCounter : Component
{
    /// <summary>
    /// Registered in the constructor, so the handler is in place before the component joins an
    /// object and no message can come too early.
    /// </summary>
    public MessageCounter() => Handle("ping", () => Pings++);

    public int Pings { get; private set; }
}
