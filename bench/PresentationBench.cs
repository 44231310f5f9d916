using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Particles;
using Engine.Tweens;

namespace Bench;

/// <summary>
/// Engine-side cost of the presentation work one busy frame carries, headless: 500 live particles (two systems with
/// a trigger), 300 tweens (moves, colour, shakes, sequences) and 100 frame animators with events. Reports time and
/// bytes allocated per frame; the steady state should allocate nothing.
/// </summary>
internal static class PresentationBench
{
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
        var output = Console.Out;
        var scene = new Scene();
        for (int i = 0; i < 600; i++) scene.Frame(); // warm up and reach the steady particle count

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) scene.Frame();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        output.WriteLine($"presentation: {scene.Particles} particles, {scene.Tweens} tweens, {scene.Animators} animators");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {watch.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} us per frame, {bytes / (double)frames:0.0} bytes allocated per frame"));
        return 0;
    }

    sealed class Scene
    {
        readonly ParticleSystem[] _systems = new ParticleSystem[2];
        readonly TweenRunner _runner = new(new Random(1));
        readonly List<Animator> _animators = [];
        readonly Sink _sink = new();
        int _hits;

        public Scene()
        {
            for (int i = 0; i < _systems.Length; i++)
            {
                var s = new ParticleSystem(seed: i)
                {
                    Space = SimulationSpace.World,
                    EmissionRate = 125f,  // 125/s x 2 s life = 250 per system
                    StartLifetime = 2f,
                    StartSpeed = new FloatRange(2f, 6f),
                    GravityModifier = 1f,
                    Position = new Vector2(i * 5f, 0f),
                };
                s.Trigger.Colliders.Add(new Floor());
                s.Trigger.Entered += (_, entered) => _hits += entered.Length;
                s.Play();
                _systems[i] = s;
            }

            var box = new float[300];
            for (int i = 0; i < 100; i++)
            {
                int k = i;
                _runner.To(v => box[k] = v, 0f, 1f, 1f + i % 7).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
                var pos = Vector3.Zero;
                _runner.To(() => pos, p => pos = p, new Vector3(3f, 2f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo);
                var colour = Engine.Core.Color.White;
                _runner.To(() => colour, c => colour = c, Engine.Core.Color.Red, 0.7f).SetLoops(-1, LoopType.Restart);
            }

            var clip = new AnimationClip("pulse", 1f, true,
                [AnimationCurves.Scale("", new(0f, Vector3.One), new(0.5f, new Vector3(1.2f)), new(1f, Vector3.One)),
                 AnimationCurves.Sprite("", new(0f, "img/a"), new(0.5f, "img/b"))],
                [new AnimationEvent(0.25f, "OnAnimShake"), new AnimationEvent(0.75f, "setDispatchEvent", "hit")]);
            var controller = AnimatorController.FromClips(clip);
            for (int i = 0; i < 100; i++)
            {
                var a = new Animator(controller, _sink);
                a.Play("pulse", normalizedTime: i / 100f);
                _animators.Add(a);
            }
        }

        public int Particles => _systems.Sum(s => s.ParticleCount);
        public int Tweens => _runner.ActiveCount;
        public int Animators => _animators.Count;

        public void Frame()
        {
            foreach (var s in _systems) s.Update(Dt);
            _runner.Update(new FrameTimes(Dt, Dt));
            foreach (var a in _animators) a.Update(Dt);
        }
    }

    sealed class Floor : IParticleTriggerCollider
    {
        public bool ContainsPoint(Vector2 p) => p.Y < -1f;
    }

    sealed class Sink : IAnimationHost, IAnimatedNode
    {
        public int Events;
        public IAnimatedNode FindNode(string path) => this;
        public void OnAnimationEvent(AnimationEvent animationEvent) => Events++;
        public void SetLocalPosition(Vector3 position) { }
        public void SetLocalScale(Vector3 scale) { }
        public void SetRotation(float degrees) { }
        public void SetColor(Engine.Core.Color color) { }
        public void SetAlpha(float alpha) { }
        public void SetSprite(string spritePath) { }
        public void SetActive(bool active) { }
    }
}
