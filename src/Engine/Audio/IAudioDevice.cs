namespace Engine.Audio;

/// <summary>A decoded sound, owned by the device that loaded it.</summary>
public interface ISoundClip
{
    string Name { get; }
    TimeSpan Duration { get; }
}

/// <summary>One playing instance of a clip.</summary>
public interface ISoundPlayback
{
    bool IsPlaying { get; }
    void Stop();
}

/// <summary>
/// What the engine needs from a sound output: load a clip and play or stop it. The desktop host plays through its sound
/// device and falls back to <see cref="SilentAudioDevice"/> for the rest of the run when there is none.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when nothing is heard (no device, or the headless host).</summary>
    bool IsSilent { get; }

    /// <summary>A clip from the bytes of a PCM WAV file, or null when they are not one.</summary>
    ISoundClip? LoadClip(string name, Stream wav);

    /// <summary>Starts the clip; volume 0..1.</summary>
    ISoundPlayback Play(ISoundClip clip, float volume = 1f, bool loop = false);
}
