using Engine.Hosting;

namespace Engine.Audio;

/// <summary>The sources that play through one device; the frame loop advances them on real (unscaled) time, since
/// slowing a sound is done through its pitch.</summary>
public sealed class AudioSystem
{
    readonly List<AudioSource> _sources = [];

    public AudioSystem(IAudioDevice device) => Device = device ?? throw new ArgumentNullException(nameof(device));

    public IAudioDevice Device { get; }
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Advances the sources in the loop's update phase on unscaled time.</summary>
    public LoopRegistration AttachTo(EngineLoop loop, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var time = loop.Time;
        return loop.Add(LoopPhase.Update, () => Update((float)time.UnscaledDeltaTime), order);
    }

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
