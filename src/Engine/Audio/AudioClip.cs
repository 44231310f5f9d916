namespace Engine.Audio;

/// <summary>Decoded sound: 16-bit signed little-endian PCM, channels interleaved (1 mono, 2 stereo).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] pcm16, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(pcm16);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be above 0");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "only mono and stereo are played");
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

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
