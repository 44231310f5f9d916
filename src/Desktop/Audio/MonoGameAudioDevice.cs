using Engine.Audio;
using Engine.Diagnostics;
using Microsoft.Xna.Framework.Audio;

namespace Desktop.Audio;

/// <summary>
/// Plays clips through MonoGame. The first time the sound system turns out to be missing (no device, no OpenAL), it
/// switches to a silent device for the rest of the run and never tries again, so a machine without sound just plays quiet.
/// </summary>
internal sealed class MonoGameAudioDevice(Logger log) : IAudioDevice, IDisposable
{
    private readonly SilentAudioDevice _silent = new();
    private readonly List<SoundEffectInstance> _live = new();
    private bool _failed;

    public bool IsSilent => _failed;

    public ISoundClip? LoadClip(string name, Stream wav)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(wav);
        using var copy = new MemoryStream();
        wav.CopyTo(copy);
        if (!WavInfo.TryRead(copy.GetBuffer().AsSpan(0, (int)copy.Length), out var info))
            return null;
        if (_failed)
            return _silent.LoadClip(name, new MemoryStream(copy.GetBuffer(), 0, (int)copy.Length));
        try
        {
            copy.Position = 0;
            return new Clip(name, info.Duration, SoundEffect.FromStream(copy));
        }
        catch (Exception e) when (IsMissingSound(e))
        {
            GoSilent(e);
            return _silent.LoadClip(name, new MemoryStream(copy.GetBuffer(), 0, (int)copy.Length));
        }
    }

    public ISoundPlayback Play(ISoundClip clip, float volume = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_failed || clip is not Clip real)
            return _silent.Play(clip, volume, loop);
        try
        {
            ReleaseFinished();
            var instance = real.Effect.CreateInstance();
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.IsLooped = loop;
            instance.Play();
            _live.Add(instance);
            return new Playback(instance);
        }
        catch (Exception e) when (IsMissingSound(e))
        {
            GoSilent(e);
            return _silent.Play(clip, volume, loop);
        }
    }

    private void ReleaseFinished()
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].IsDisposed || _live[i].State == SoundState.Stopped)
            {
                _live[i].Dispose();
                _live.RemoveAt(i);
            }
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

    public void Dispose()
    {
        foreach (var instance in _live) instance.Dispose();
        _live.Clear();
    }

    private sealed class Clip(string name, TimeSpan duration, SoundEffect effect) : ISoundClip
    {
        public string Name { get; } = name;
        public TimeSpan Duration { get; } = duration;
        public SoundEffect Effect { get; } = effect;
    }

    private sealed class Playback(SoundEffectInstance instance) : ISoundPlayback
    {
        public bool IsPlaying => !instance.IsDisposed && instance.State == SoundState.Playing;

        public void Stop()
        {
            if (!instance.IsDisposed) instance.Stop();
        }
    }
}
