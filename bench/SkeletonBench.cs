/*
 * Measures the loop advancing and drawing a crowd of skeletons that all share one rig built in
 * code. Populate has Rig make the skeleton data, then adds the skeletons and hooks their events to
 * a single EventCounter, which it returns. Run plays warm-up frames, notes the counter, measures,
 * and reports the difference. With --window it builds nothing itself and passes the frame count to
 * SkeletonWindowBench.
 */
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Skeletal;

namespace Bench;

/// <summary>
/// Skeletal animation under load: 40 skeletons of 30 bones and 30 sprites each, every bone keyed, looping with events,
/// advanced by the loop and drawn into the recording backend (the engine-side cost of drawing; no GPU). Reports time and
/// bytes allocated per frame in the steady state.
/// </summary>
internal static class SkeletonBench
{
    private const int Skeletons = 40;
    private const int Bones = 30;
    private const int WarmupFrames = 300;

    public static int Run(string[] args)
    {
        bool window = args.Contains("--window");
        // Dropping the flag first lets it stand before or after the frame count.
        var numbers = args.Where(a => a != "--window").ToArray();
        int frames = numbers.Length > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : window ? 600 : 3000;
        if (window) return SkeletonWindowBench.Run(frames);

        var world = new World();
        var backend = new RecordingRenderBackend();
        var loop = WorldAssembly.Start(world, new HostBackends(new DeviceInputSource(new ManualInputDevice()), backend, new HeadlessPacer()) { Random = new Random(1) });
        var counter = Populate(world);

        for (int i = 0; i < WarmupFrames; i++) loop.RunFrame(1.0 / 60);
        // The counter keeps running from the warm-up, so the report subtracts this value rather
        // than resetting it.
        int eventsBefore = counter.Events;
        var (elapsed, allocated, collections) = SteadyState.Measure(() =>
        {
            for (int i = 0; i < frames; i++) loop.RunFrame(1.0 / 60);
        });

        var inv = CultureInfo.InvariantCulture;
        // With everything drawn this comes to 1440: 32 skeletons of 30 sprites, and 8 flashing
        // ones of 60.
        int sprites = backend.LastFrame[0].Sprites.Count;
        Console.WriteLine(string.Format(inv, "skeleton: {0} skeletons x {1} bones, {2} sprites drawn a frame, {3} frames, {4} events", Skeletons, Bones, sprites, frames, counter.Events - eventsBefore));
        Console.WriteLine(string.Format(inv, "time per frame: {0:0.000} ms", elapsed.TotalMilliseconds / frames));
        Console.WriteLine(string.Format(inv, "allocated per frame: {0:0.##} bytes ({1} bytes in total, {2} gen-0 collections)", (double)allocated / frames, allocated, collections));
        return 0;
    }

    public sealed class EventCounter
    {
        public int Events;
    }

    /// <summary>The 40 animated skeletons, spread over the screen; a fifth of them mid hit-flash.</summary>
    public static EventCounter Populate(World world)
    {
        var data = Rig();
        var counter = new EventCounter();
        for (int i = 0; i < Skeletons; i++)
        {
            var obj = world.CreateObject($"unit {i}");
            // Ten columns and four rows, one unit apart: unit 37 stands at (2, 1). The negative
            // scale below mirrors the odd units.
            obj.Transform.LocalPosition = new Vector3(-5f + (i % 10), -2f + i / 10, 0f);
            obj.Transform.LocalScale = new Vector3(i % 2 == 0 ? 1f : -1f, 1f, 1f);
            var skeleton = obj.AddComponent<SkeletonComponent>();
            skeleton.Initialize(data);
            // Speeds from 0.80 to 1.19 let the skeletons drift apart, so their events and key
            // changes spread over the frames.
            skeleton.SetAnimation(0, "run", true).TimeScale = 0.8f + 0.01f * i;
            skeleton.Event += (_, _) => counter.Events++;
            var renderer = obj.AddComponent<SkeletonRenderer>();
            if (i % 5 == 0) renderer.FillPhase = 0.5f;   // some units mid hit-flash: twice the sprites
        }
        return counter;
    }

    /// <summary>A branching rig: a chain of 10 with two limbs of 10 hanging off it, a sprite on every bone, every bone keyed.</summary>
    private static SkeletonData Rig()
    {
        var data = new SkeletonData("bench") { PixelsPerUnit = 100 };
        var rgba = new byte[128 * 128 * 4];
        // Sets the fourth byte of each pixel, its alpha, to make the page opaque.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var page = data.AddPage(new AtlasPage("bench.png", new PixelImage(128, 128, rgba)));
        var region = data.AddRegion(new AtlasRegion("part", page, 0, 0, 16, 32));
        data.AddBone("b0");
        for (int i = 1; i < Bones; i++)
        {
            // Bones 1 to 9 continue the chain; 10 and 20 both hang from b5 and start the limbs,
            // which 11 to 19 and 21 to 29 continue. A parent has a lower number than its child, so
            // it has been added by the time it is named.
            string parent = i < 10 ? $"b{i - 1}" : i == 10 || i == 20 ? "b5" : $"b{i - 1}";
            var bone = data.AddBone($"b{i}", parent);
            bone.X = 0.1f;
            bone.Rotation = i == 10 ? 60 : i == 20 ? -60 : 5;
        }
        var timelines = new List<Timeline>();
        // Eight keys 0.15 s apart; the last one falls on the animation's length of 1.05 s. Each
        // value array below is derived from this one, so the lengths match.
        float[] times = [0f, 0.15f, 0.3f, 0.45f, 0.6f, 0.75f, 0.9f, 1.05f];
        var curves = Enumerable.Repeat(KeyCurve.Bezier(0.4f, 0f, 0.6f, 1f), times.Length).ToArray();
        foreach (var b in data.Bones)
        {
            var slot = data.AddSlot($"s{b.Index}", b.Name);
            slot.AttachmentName = "part";
            // The size is the 16 x 32 pixel region at 100 pixels per unit.
            data.DefaultSkin.SetAttachment(slot.Index, "part", new SpriteAttachment("part", "part") { Region = region, Width = 0.16f, Height = 0.32f });
            // Adding the bone's index shifts the wave by one key per bone, so neighbours swing out
            // of step: bone 0 has 0 degrees at its first key and about 16.8 at its second, where
            // bone 1 starts.
            timelines.Add(new RotateTimeline(b.Index, times, times.Select((_, k) => MathF.Sin(k + b.Index) * 20f).ToArray(), curves));
            // Bones 0, 3, 6 up to 27 get a second timeline, which makes 40 timelines for the 30
            // bones.
            if (b.Index % 3 == 0)
                timelines.Add(new VectorTimeline(b.Index, false, times, times.Select(t => t * 0.01f).ToArray(), times.Select(_ => 0f).ToArray(), curves));
        }
        var step = data.AddEvent("step");
        // Two events per pass of 1.05 s; these are what the EventCounter counts.
        data.AddAnimation(new Animation("run", timelines, [new EventKey(0.1f, step, 0, 0, "l"), new EventKey(0.6f, step, 0, 0, "r")], 1.05f));
        return data;
    }
}
