using System.Runtime.CompilerServices;
using Engine.Audio;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Desktop.Audio;

/// <summary>
/// Plays voices through MonoGame. The first time the sound system turns out to be missing (no device, no OpenAL), it
/// switches to a silent device for the rest of the run and never tries again, so a machine without sound just plays quiet.
/// </summary>
internal sealed class MonoGameAudioDevice(Logger log) : IAudioDevice, IDisposable
{
    private readonly SilentAudioDevice _silent = new();
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();
    private readonly List<Voice> _voices = new();
    private bool _failed;
    private bool _toldLimit;

    public bool IsSilent => _failed;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_failed)
            return _silent.CreateVoice(clip);
        try
        {
            var effect = _effects.GetValue(clip, static c =>
                new SoundEffect(c.Pcm16, c.SampleRate, c.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono));
            _voices.RemoveAll(static v => v.IsDisposed);
            var voice = new Voice(effect.CreateInstance(), this);
            _voices.Add(voice);
            return voice;
        }
        catch (Exception e) when (IsMissingSound(e))
        {
            GoSilent(e);
            return _silent.CreateVoice(clip);
        }
    }

    /// <summary>
    /// MonoGame throws NoAudioHardwareException without a device; without the OpenAL library at all the failure surfaces as
    /// a type-initialisation or missing-library error from the same first call.
    /// </summary>
    private static bool IsMissingSound(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException
        || (e is TypeInitializationException t && t.InnerException is { } inner && IsMissingSound(inner));

    private void GoSilent(Exception e)
    {
        _failed = true;
        log.Warning($"no sound device, playing silent: {e.Message}");
    }

    // OpenAL has a fixed number of sources; past it one more sound is dropped rather than failing the caller.
    private void PlayLimitReached()
    {
        if (_toldLimit) return;
        _toldLimit = true;
        log.Warning("too many sounds at once: the ones past the limit stay quiet");
    }

    public void Dispose()
    {
        foreach (var voice in _voices) voice.Dispose();
        _voices.Clear();
    }

    private sealed class Voice(SoundEffectInstance instance, MonoGameAudioDevice device) : IAudioVoice
    {
        public bool IsDisposed => instance.IsDisposed;

        public void Play(bool loop)
        {
            if (instance.IsDisposed) return;
            instance.Stop(); // the loop flag can only change while stopped, and a replay starts over
            instance.IsLooped = loop;
            try
            {
                instance.Play();
            }
            catch (InstancePlayLimitException)
            {
                device.PlayLimitReached();
            }
        }

        public void Stop()
        {
            if (!instance.IsDisposed) instance.Stop();
        }

        public void SetVolume(float volume)
        {
            if (!instance.IsDisposed) instance.Volume = Math.Clamp(volume, 0f, 1f);
        }

        // MonoGame pitches in octaves, one either way: rates beyond half or double speed play at the nearest.
        public void SetPitch(float rate)
        {
            if (!instance.IsDisposed && rate > 0f) instance.Pitch = Math.Clamp(MathF.Log2(rate), -1f, 1f);
        }

        public void SetPaused(bool paused)
        {
            if (instance.IsDisposed) return;
            if (paused && instance.State == SoundState.Playing) instance.Pause();
            else if (!paused && instance.State == SoundState.Paused) instance.Resume();
        }

        public void Dispose()
        {
            if (!instance.IsDisposed) instance.Dispose();
        }
    }
}
