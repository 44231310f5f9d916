namespace ContentGen.Sound;

/// <summary>A small chip-and-analogue kit: oscillators, noise, envelopes and one-pole filters over sample buffers.</summary>
public sealed class Synth
{
    public const float Rate = Wav.SampleRate;
    private uint _noise;

    public Synth(int seed) => _noise = (uint)seed * 2654435761u | 1u;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public float Noise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }

    public static float Sine(float phase) => MathF.Sin(phase * 2f * MathF.PI);
    public static float Square(float phase, float duty = 0.5f) => phase - MathF.Floor(phase) < duty ? 0.6f : -0.6f;
    public static float Triangle(float phase) { float p = phase - MathF.Floor(phase); return 4f * MathF.Abs(p - 0.5f) - 1f; }
    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase)) - 1f;

    /// <summary>Attack-decay envelope with exponential tail: 0 at start, 1 at <paramref name="attack"/>, fading over the rest.</summary>
    public static float Env(float t, float length, float attack = 0.005f, float curve = 4f)
    {
        if (t < 0 || t > length) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-curve * (t - attack) / MathF.Max(length - attack, 1e-3f)) * (1f - (t - attack) / MathF.Max(length - attack, 1e-3f) * 0.1f);
    }

    /// <summary>A tone whose pitch slides from f0 to f1, added into the buffer.</summary>
    public void Tone(float[] buf, float start, float length, float f0, float f1, Func<float, float> wave, float gain, float attack = 0.005f, float curve = 4f, float vibrato = 0f)
    {
        float phase = 0f;
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / Rate, f = f0 * MathF.Pow(f1 / f0, t / length);
            if (vibrato > 0) f *= 1f + 0.01f * vibrato * Sine(t * 6f);
            phase += f / Rate;
            buf[s0 + i] += wave(phase) * Env(t, length, attack, curve) * gain;
        }
    }

    /// <summary>FM bell: a sine carrier modulated by a sine at ratio x the pitch; bright at the strike, mellow in the tail.</summary>
    public void Bell(float[] buf, float start, float length, float f, float ratio, float index, float gain)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / Rate, env = Env(t, length, 0.002f, 5f);
            float mod = Sine(t * f * ratio) * index * env;
            buf[s0 + i] += MathF.Sin(2f * MathF.PI * f * t + mod) * env * gain;
        }
    }

    /// <summary>Filtered noise: the cutoff (0..1 of the band) moves from c0 to c1; a high-pass when <paramref name="highPass"/>.</summary>
    public void NoiseBurst(float[] buf, float start, float length, float c0, float c1, float gain, float attack = 0.002f, float curve = 5f, bool highPass = false, float crackle = 0f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float low = 0f;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / Rate, c = c0 + (c1 - c0) * t / length;
            float x = Noise();
            if (crackle > 0 && Noise() > 1f - crackle * 0.02f) x *= 6f;
            low += (x - low) * Math.Clamp(c, 0.001f, 1f);
            buf[s0 + i] += (highPass ? x - low : low) * Env(t, length, attack, curve) * gain;
        }
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> (the art direction wants -1 dBFS peaks at most).</summary>
    public static float[] Normalise(float[] buf, float peak = 0.89f)
    {
        float max = buf.Max(MathF.Abs);
        if (max <= 0) return buf;
        for (int i = 0; i < buf.Length; i++) buf[i] *= peak / max;
        return buf;
    }

    /// <summary>
    /// Scales toward a loudness (RMS in dBFS, a plain stand-in for a loudness meter) without letting a peak pass -1 dBFS.
    /// </summary>
    public static float LoudnessGain(float[][] channels, float targetDb, float peakCap = 0.89f)
    {
        double sum = 0;
        long n = 0;
        float peak = 0;
        foreach (var c in channels)
            foreach (var v in c) { sum += v * v; n++; peak = MathF.Max(peak, MathF.Abs(v)); }
        if (n == 0 || peak == 0) return 1f;
        float rms = (float)Math.Sqrt(sum / n);
        float gain = MathF.Pow(10f, targetDb / 20f) / rms;
        return MathF.Min(gain, peakCap / peak);
    }

    public static float[] Loudness(float[] buf, float targetDb)
    {
        float g = LoudnessGain([buf], targetDb);
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
        return buf;
    }

    /// <summary>Short fades at both ends so no clip starts or stops with a click.</summary>
    public static float[] Fade(float[] buf, float seconds = 0.004f)
    {
        int n = Math.Min((int)(seconds * Rate), buf.Length / 2);
        for (int i = 0; i < n; i++) { float g = i / (float)n; buf[i] *= g; buf[^(i + 1)] *= g; }
        return buf;
    }
}
