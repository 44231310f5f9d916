/*
 * Gives out voices that only record what they are told and keep no clock. A one-shot therefore
 * stays IsPlaying until Stop or Dispose is called; AudioSource follows the time itself and stops
 * the voice at the clip's end.
 */
namespace Engine.Audio;

/// <summary>Plays nothing; used headless and when the machine has no sound device. Voices keep their last settings
/// so tests can look at them.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsSilent => true;

    public IAudioVoice CreateVoice(AudioClip clip) => new SilentVoice(clip ?? throw new ArgumentNullException(nameof(clip)));
}

public sealed class SilentVoice(AudioClip clip) : IAudioVoice
{
    public AudioClip Clip { get; } = clip;
    public bool IsPlaying { get; private set; }
    public bool IsLooping { get; private set; }
    public bool IsPaused { get; private set; }
    public float Volume { get; private set; } = 1f;
    public float Pitch { get; private set; } = 1f;
    /// <summary>
    /// Counts restarts too, and Stop does not reset it.
    /// </summary>
    public int PlayCount { get; private set; }
    public bool IsDisposed { get; private set; }

    public void Play(bool loop)
    {
        if (IsDisposed) return;
        IsPlaying = true;
        IsLooping = loop;
        // A new start drops any hold, so AudioSource calls SyncHold after Play to pause the voice
        // again when its pitch is 0.
        IsPaused = false;
        PlayCount++;
    }

    public void Stop() { if (!IsDisposed) { IsPlaying = false; IsPaused = false; } }
    public void SetVolume(float volume) { if (!IsDisposed) Volume = volume; }
    public void SetPitch(float rate) { if (!IsDisposed) Pitch = rate; }
    public void SetPaused(bool paused) { if (!IsDisposed) IsPaused = paused; }

    /// <summary>
    /// After this the other calls change nothing, so the last volume, pitch and PlayCount stay
    /// readable.
    /// </summary>
    public void Dispose()
    {
        IsDisposed = true;
        IsPlaying = false;
    }
}
