/*
 * Holds one sound's samples together with the rate and channel count needed to read them. The
 * constructor's checks keep the divisions in FrameCount and Length from meeting zero. AudioSource
 * ends or wraps playback by Length and works out its loudness from Peak.
 */
namespace Engine.Audio;

/// <summary>Decoded sound: 16-bit signed little-endian PCM, channels interleaved (1 mono, 2 stereo).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] pcm16, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(pcm16);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be above 0");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "only mono and stereo are played");
        // A frame is one 2-byte sample per channel, so stereo data comes in multiples of 4 bytes:
        // 10 bytes are refused, while an empty array passes and gives a Length of 0.
        if (pcm16.Length % (2 * channels) != 0) throw new ArgumentException("the PCM data does not hold whole sample frames", nameof(pcm16));
        Name = name ?? "";
        Pcm16 = pcm16;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public byte[] Pcm16 { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount => Pcm16.Length / (2 * Channels);

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>
    /// Null until Peak is first read; the full scan then runs once and its result is kept.
    /// </summary>
    private float? _peak;

    /// <summary>The largest sample, as a fraction of full scale (0 to 1): what the output limiter reckons with.</summary>
    public float Peak => _peak ??= FindPeak(Pcm16);

    private static float FindPeak(byte[] pcm16)
    {
        int peak = 0;
        for (int i = 0; i + 1 < pcm16.Length; i += 2)
        {
            // Widened to int first, because Math.Abs on the short -32768 would throw; here it
            // gives 32768, which the Min below brings back to 1.
            int sample = Math.Abs((int)(short)(pcm16[i] | pcm16[i + 1] << 8));
            if (sample > peak) peak = sample;
        }
        return Math.Min(1f, peak / 32767f);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
