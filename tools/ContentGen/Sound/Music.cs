namespace ContentGen.Sound;

/// <summary>
/// Small looping tunes: a minor-mode square lead, triangle bass, noise drums and a soft pad. The loop length is a
/// whole number of bars so the end meets the start.
/// </summary>
public static class Music
{
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    public sealed record Tune(int Seed, float Bpm, int RootMidi, int Bars, float Drums, float Brightness, bool Loop = true);

    public static byte[] Render(Tune tune)
    {
        var synth = new Synth(tune.Seed);
        float beat = 60f / tune.Bpm, length = tune.Bars * 4 * beat;
        var left = Synth.Buffer(length + 1.2f);
        var right = Synth.Buffer(length + 1.2f);
        var rng = new Random(tune.Seed);
        float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
        int[] progression = [0, 5, 3, 4];   // i - VI - iv - v in scale degrees
        for (int bar = 0; bar < tune.Bars; bar++)
        {
            int chord = progression[bar % progression.Length];
            float t0 = bar * 4 * beat;
            int root = tune.RootMidi + Minor[chord % 7] - 12;
            // Bass: root and fifth on the beats.
            for (int b = 0; b < 4; b++)
                synth.Tone(b % 2 == 0 ? left : right, t0 + b * beat, beat * 0.9f, Freq(root + (b == 2 ? 7 : 0)), Freq(root + (b == 2 ? 7 : 0)), Synth.Triangle, 0.35f, 0.01f, 2f);
            // Pad: the chord held over the bar, a little wider in stereo.
            foreach (int step in new[] { 0, 2, 4 })
            {
                int note = tune.RootMidi + Minor[(chord + step) % 7] + ((chord + step) >= 7 ? 12 : 0);
                synth.Tone(left, t0, 4 * beat, Freq(note), Freq(note), p => Synth.Saw(p) * 0.3f + Synth.Sine(p), 0.05f, 0.3f, 0.8f);
                synth.Tone(right, t0, 4 * beat, Freq(note) * 1.003f, Freq(note) * 1.003f, p => Synth.Saw(p) * 0.3f + Synth.Sine(p), 0.05f, 0.3f, 0.8f);
            }
            // Lead: eighth notes walking the scale around the chord, with rests.
            int degree = chord + 7;
            for (int e = 0; e < 8; e++)
            {
                if (rng.NextDouble() < 0.3) continue;
                degree = Math.Clamp(degree + rng.Next(-2, 3), 4, 16);
                int midi = tune.RootMidi + 12 + Minor[degree % 7] + 12 * (degree / 7 - 1);
                float dur = beat * 0.5f * (rng.NextDouble() < 0.25 ? 2f : 1f);
                var target = e % 2 == 0 ? left : right;
                synth.Tone(target, t0 + e * beat * 0.5f, dur * 0.9f, Freq(midi), Freq(midi), p => Synth.Square(p, 0.25f + 0.25f * tune.Brightness), 0.11f, 0.005f, 2.5f, vibrato: 1f);
            }
            // Drums: kick on 1 and 3, snare on 2 and 4, hats on eighths.
            if (tune.Drums > 0)
                for (int e = 0; e < 8; e++)
                {
                    float t = t0 + e * beat * 0.5f;
                    if (e % 4 == 0) { synth.Tone(left, t, 0.18f, 110f, 45f, Synth.Sine, 0.5f * tune.Drums, 0.002f, 5f); synth.Tone(right, t, 0.18f, 110f, 45f, Synth.Sine, 0.5f * tune.Drums, 0.002f, 5f); }
                    if (e % 4 == 2) { synth.NoiseBurst(left, t, 0.12f, 0.5f, 0.3f, 0.28f * tune.Drums); synth.NoiseBurst(right, t, 0.12f, 0.5f, 0.3f, 0.28f * tune.Drums); }
                    synth.NoiseBurst(e % 2 == 0 ? left : right, t, 0.04f, 0.9f, 0.9f, 0.08f * tune.Drums, highPass: true);
                }
        }
        if (tune.Loop)
        {
            // Fold the tail that rings past the loop point back onto the start, so the loop is seamless.
            int n = (int)(length * Synth.Rate);
            for (int i = n; i < left.Length; i++) { left[i - n] += left[i]; right[i - n] += right[i]; }
            left = left[..n];
            right = right[..n];
        }
        else { Synth.Fade(left, 0.3f); Synth.Fade(right, 0.3f); }
        // Music sits under the effects.
        float gain = Synth.LoudnessGain([left, right], -18f);
        for (int i = 0; i < left.Length; i++) { left[i] *= gain; right[i] *= gain; }
        return Wav.Encode(left, right);
    }
}
