namespace Engine.Audio;

/// <summary>The sources that play through one device; the frame loop advances them on real (unscaled) time, since
/// slowing a sound is done through its pitch. A world's own plays silently until its host plugs in a device.</summary>
public sealed class AudioSystem
{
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

    public void Update(float unscaledDt)
    {
        if (unscaledDt < 0f) throw new ArgumentOutOfRangeException(nameof(unscaledDt), unscaledDt, "time cannot run backwards");
        for (int i = 0; i < _sources.Count; i++) _sources[i].Update(unscaledDt);
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);
}
