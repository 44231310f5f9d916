namespace QV;

/// <summary>Where the sound service plays: one channel per named sound, clips loaded by content path.</summary>
public interface ISoundOutput
{
    /// <summary>A channel holding the clip at the path, or null when the clip cannot be loaded.</summary>
    ISoundChannel? CreateChannel(string clipPath);
}

/// <summary>One playing voice: a clip, loop, volume, pitch (0 holds the sound) and pause.</summary>
public interface ISoundChannel : IDisposable
{
    /// <summary>Length of the clip in seconds at normal pitch.</summary>
    float ClipLength { get; }
    bool Loop { get; set; }
    float Volume { get; set; }
    float Pitch { get; set; }
    bool IsPaused { get; }

    /// <summary>Starts the clip from its beginning, cutting what this channel played before.</summary>
    void Play();
    void Stop();
    void Pause();
    void UnPause();
}

/// <summary>No sound device: channels keep their state and play nothing.</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    public static SilentSoundOutput Shared { get; } = new();

    public ISoundChannel? CreateChannel(string clipPath) => new SilentChannel();

    private sealed class SilentChannel : ISoundChannel
    {
        public float ClipLength => 0f;
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool IsPaused { get; private set; }
        public void Play() => IsPaused = false;
        public void Stop() => IsPaused = false;
        public void Pause() => IsPaused = true;
        public void UnPause() => IsPaused = false;
        public void Dispose() { }
    }
}
