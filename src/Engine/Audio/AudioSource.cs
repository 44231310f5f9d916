namespace Engine.Audio;

/// <summary>
/// Plays one clip at a time: loop, volume, pitch (a rate factor; 0 holds the sound where it is), pause and resume,
/// stop. It keeps its own play position from the time it is given, so a one-shot ends on time on every device, the
/// silent one included.
/// </summary>
public sealed class AudioSource : IDisposable
{
    readonly AudioSystem _system;
    AudioClip? _clip;
    IAudioVoice? _voice;
    float _volume = 1f;
    float _pitch = 1f;
    bool _voiceHeld; // paused at the voice because of pause or a pitch of 0

    internal AudioSource(AudioSystem system) => _system = system;

    /// <summary>Changing the clip stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            Stop();
            _voice?.Dispose();
            _voice = null;
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _system.Limit();
            ApplyVolume();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (_voice == null) return;
            if (_pitch > 0f) _voice.SetPitch(_pitch);
            SyncHold();
        }
    }

    /// <summary>True from Play until Stop or the end of a one-shot, paused or not.</summary>
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Play position in seconds of the clip.</summary>
    public float Time { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Plays the clip from its start; a sound already playing on this source is cut.</summary>
    public void Play()
    {
        if (IsDisposed || _clip == null) return;
        _voice ??= _system.Device.CreateVoice(_clip);
        IsPlaying = true;
        IsPaused = false;
        Time = 0f;
        _system.Limit(); // before the voice sounds: the others make room first
        _voice.SetVolume(_volume * _system.Gain);
        if (_pitch > 0f) _voice.SetPitch(_pitch);
        _voice.Play(Loop);
        _voiceHeld = false;
        SyncHold();
    }

    /// <summary>What this source adds to the output at most: its volume times its clip's peak, while it is heard.</summary>
    internal float Loudness => IsPlaying && !IsPaused && _pitch > 0f && _clip is not null ? _volume * _clip.Peak : 0f;

    internal void ApplyVolume() => _voice?.SetVolume(_volume * _system.Gain);

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPaused = true;
        SyncHold();
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        SyncHold();
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = false;
        _voiceHeld = false;
        Time = 0f;
        _voice?.Stop();
    }

    /// <summary>Advances the play position by <paramref name="dt"/> real seconds times the pitch.</summary>
    internal void Update(float dt)
    {
        if (!IsPlaying || IsPaused || _pitch <= 0f || _clip == null) return;
        float length = _clip.Length;
        float t = Time + dt * _pitch;
        if (t < length) { Time = t; return; }
        if (Loop && length > 0f) { Time = t % length; return; }
        Stop();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        Stop();
        _voice?.Dispose();
        _voice = null;
        IsDisposed = true;
        _system.Remove(this);
    }

    void SyncHold()
    {
        if (_voice == null || !IsPlaying) return;
        bool hold = IsPaused || _pitch <= 0f;
        if (hold == _voiceHeld) return;
        _voiceHeld = hold;
        if (!hold) _system.Limit();
        _voice.SetPaused(hold);
    }
}
