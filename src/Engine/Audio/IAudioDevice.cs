namespace Engine.Audio;

/// <summary>
/// The sound output the engine plays through. The desktop host supplies the real one and falls back to
/// <see cref="SilentAudioDevice"/> for the rest of the run when the machine has no sound; headless runs use the silent one.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when nothing is heard (no device, or the headless host).</summary>
    bool IsSilent { get; }

    /// <summary>A voice that can play <paramref name="clip"/>'s PCM; one voice plays one sound at a time.</summary>
    IAudioVoice CreateVoice(AudioClip clip);
}

/// <summary>One playing channel of the device. Calls on a disposed voice do nothing.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Starts from the beginning, cutting whatever the voice was playing.</summary>
    void Play(bool loop);
    void Stop();
    /// <summary>0 (silent) to 1.</summary>
    void SetVolume(float volume);
    /// <summary>Playback rate, 1 = normal, always above 0 (sources hold a sound at rate 0 by pausing it). A device
    /// that cannot reach a rate plays the nearest one it can.</summary>
    void SetPitch(float rate);
    void SetPaused(bool paused);
}
