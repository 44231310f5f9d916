namespace Engine.Audio;

/// <summary>
/// Plays nothing but keeps the contract: clips load with their real length, playbacks start and stop. A one-shot counts
/// as finished at once, since no time passes for it here; a looped one plays until stopped.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsSilent => true;

    public ISoundClip? LoadClip(string name, Stream wav)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(wav);
        using var copy = new MemoryStream();
        wav.CopyTo(copy);
        return WavInfo.TryRead(copy.GetBuffer().AsSpan(0, (int)copy.Length), out var info)
            ? new SilentClip(name, info.Duration)
            : null;
    }

    public ISoundPlayback Play(ISoundClip clip, float volume = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new SilentPlayback(loop);
    }

    private sealed record SilentClip(string Name, TimeSpan Duration) : ISoundClip;

    private sealed class SilentPlayback(bool loop) : ISoundPlayback
    {
        public bool IsPlaying { get; private set; } = loop;
        public void Stop() => IsPlaying = false;
    }
}
