/*
 * Turns small pitch formulas into finished clips, yielded one at a time so each is synthesised
 * only when the caller reaches it. Tone returns raw samples; the chime and Theme add several such
 * arrays together, and Peaked rescales and encodes the result. Blip skips that path and sets its
 * own level. Nothing is random, so repeated runs give the same samples.
 */
namespace ContentGen.Sound;

/// <summary>
/// The application shell's sounds: the logo scene's blips, chime and calm theme ("sound/logo/"), and the start scene's
/// blip. Each is synthesised in doubles and written as 16-bit mono at the tree's rate, the logo sounds scaled to a peak
/// of about −1 dBFS.
/// </summary>
public static class ShellSounds
{
    private const int Rate = Wav.SampleRate;

    public static IEnumerable<(string Path, byte[] Wav)> All()
    {
        yield return ("sound/logo/sfx_popup_appear", Peaked(Tone(t => 600 + 900 * t / 0.18, 0.18, triangle: true, decay: 10)));
        yield return ("sound/logo/sfx_select", Peaked(Tone(_ => 1200, 0.08, decay: 30)));
        // At the 0.07 s switch, 800 × 0.07 = 56 and 1200 × 0.07 = 84 are both whole cycles, so the
        // wave joins without a jump. Another time or pitch may click.
        yield return ("sound/logo/sfx_confirm", Peaked(Tone(t => t < 0.07 ? 800 : 1200, 0.2, triangle: true, decay: 12)));
        yield return ("sound/logo/sfx_back", Peaked(Tone(t => 1000 - 500 * t / 0.18, 0.18, triangle: true, decay: 12)));
        var (a, b, c) = (Tone(_ => 1568, 0.9, decay: 4), Tone(_ => 2093, 0.9, decay: 5), Tone(_ => 3136, 0.9, decay: 7));
        // b and c are read at a's index, so the three notes must keep one length. The sum can
        // approach 1.9 before Peaked scales it down.
        yield return ("sound/logo/sfx_start", Peaked(a.Select((s, i) => s + 0.6 * b[i] + 0.3 * c[i]).ToArray()));
        yield return ("sound/logo/bgm_logo", Peaked(Theme()));
        yield return ("sound/sfx_start_blip", Blip());
    }

    private static double[] Tone(Func<double, double> frequency, double length, bool triangle = false, double decay = 8.0, double attack = 0.005)
    {
        var n = (int)(length * Rate);
        var samples = new double[n];
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var envelope = Math.Min(1.0, t / attack) * Math.Exp(-decay * t);
            var phase = 2 * Math.PI * frequency(t) * t;
            samples[i] = (triangle ? 2 / Math.PI * Math.Asin(Math.Sin(phase)) : Math.Sin(phase)) * envelope;
        }
        return samples;
    }

    /// <summary>A calm eight-bar loop in A minor: triangle bass and a soft sine lead, 100 beats a minute.</summary>
    private static double[] Theme()
    {
        const double beat = 60.0 / 100;
        double[] bass = [110.0, 87.31, 130.81, 98.0, 110.0, 87.31, 130.81, 98.0];
        double[] lead = [440, 523.25, 493.88, 392, 440, 587.33, 523.25, 493.88];
        var music = new double[(int)(8 * 2 * beat * Rate)];
        for (var bar = 0; bar < 8; bar++)
        {
            var start = (int)(bar * 2 * beat * Rate);
            var bassNote = Tone(_ => bass[bar], 2 * beat, triangle: true, decay: 1.2);
            // No bounds check here: the last bass note starts at 8.4 s and lasts 1.2 s, ending
            // with the 9.6 s buffer. A longer note would write past it.
            for (var j = 0; j < bassNote.Length; j++)
                music[start + j] += 0.6 * bassNote[j];
            for (var half = 0; half < 2; half++)
            {
                // The second half of a bar plays the next bar's first note; bar 7 wraps to
                // lead[0], leading back into the loop.
                var note = lead[(bar + half) % 8];
                var at = start + (int)(half * beat * Rate);
                var leadNote = Tone(_ => note, beat, decay: 3.0, attack: 0.03);
                for (var j = 0; j < leadNote.Length && at + j < music.Length; j++)
                    music[at + j] += 0.35 * leadNote[j];
            }
        }
        return music;
    }

    private static byte[] Peaked(double[] samples)
    {
        // The floor keeps a silent clip from dividing by zero; an empty array would throw in Max.
        var peak = Math.Max(1e-9, samples.Max(Math.Abs));
        var scale = 0.89 / peak;
        return Wav.EncodePcm(samples.Select(s => (short)Math.Truncate(s * scale * 32767)).ToArray());
    }

    /// <summary>A short falling sine with a fade-out.</summary>
    private static byte[] Blip(double seconds = 0.12)
    {
        var count = (int)(seconds * Rate);
        var samples = new short[count];
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / Rate;
            var frequency = 880 - 2400 * t;
            samples[i] = (short)Math.Truncate(Math.Sin(2 * Math.PI * frequency * t) * (1 - (double)i / count) * 0.4 * 32767);
        }
        return Wav.EncodePcm(samples);
    }
}
