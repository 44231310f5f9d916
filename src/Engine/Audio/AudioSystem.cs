namespace Engine.Audio;

/// <summary>
/// The sources that play through one device; the frame loop advances them on real (unscaled) time, since slowing a
/// sound is done through its pitch. A world's own plays silently until its host plugs in a device.
/// The device adds its voices up, so sounds that are each fine can clip together (a chime over the music). A limiter
/// keeps the sum within full scale: every voice plays at its source's volume times one <see cref="Gain"/>, chosen so
/// that the voices' peaks at their volumes add up to at most <see cref="Ceiling"/>. The gain drops at once when a
/// sound starts or grows louder (before it is heard) and comes back up over <see cref="ReleaseSeconds"/> once the
/// sound ends, so the music dips under a loud effect rather than the two distorting.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>The most the voices may add up to, as a fraction of full scale.</summary>
    public const float Ceiling = 1f;

    /// <summary>How long the gain takes to come back from silence to full after the loud sounds end.</summary>
    public const float ReleaseSeconds = 0.3f;

    readonly List<AudioSource> _sources = [];

    public AudioSystem(IAudioDevice? device = null) => Device = device ?? new SilentAudioDevice();

    public IAudioDevice Device { get; private set; }

    /// <summary>Plays through <paramref name="device"/> from now on; only before any source exists, so no voice is left on the old one.</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, Device)) return;
        if (_sources.Count > 0) throw new InvalidOperationException("the sound device is chosen before any source plays");
        Device = device;
    }
    public IReadOnlyList<AudioSource> Sources => _sources;

    public AudioSource CreateSource()
    {
        var source = new AudioSource(this);
        _sources.Add(source);
        return source;
    }

    /// <summary>The limiter's gain on every voice, 0 to 1.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>What the voices' peaks add up to at the volumes they play at now (the limiter keeps it within the ceiling).</summary>
    public float PeakSum => Loudness() * Gain;

    public void Update(float unscaledDt)
    {
        if (unscaledDt < 0f) throw new ArgumentOutOfRangeException(nameof(unscaledDt), unscaledDt, "time cannot run backwards");
        for (int i = 0; i < _sources.Count; i++) _sources[i].Update(unscaledDt);
        float target = Target();
        SetGain(target < Gain ? target : Math.Min(target, Gain + unscaledDt / ReleaseSeconds));
    }

    /// <summary>A source became louder (started, resumed, turned up): the gain drops now if the sum would pass the ceiling.</summary>
    internal void Limit()
    {
        float target = Target();
        if (target < Gain) SetGain(target);
    }

    float Target()
    {
        float loudness = Loudness();
        return loudness > Ceiling ? Ceiling / loudness : 1f;
    }

    float Loudness()
    {
        float sum = 0f;
        for (int i = 0; i < _sources.Count; i++) sum += _sources[i].Loudness;
        return sum;
    }

    void SetGain(float gain)
    {
        if (gain == Gain) return;
        Gain = gain;
        for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyVolume();
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);
}
