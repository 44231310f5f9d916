using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Guards a real device so that a machine without sound never crashes the game: when the first voice cannot be made
/// the device is given up for the rest of the run (no retries) and everything plays silently; a later failure makes
/// only that voice silent. Each failure is logged.
/// </summary>
public sealed class FallbackAudioDevice : IAudioDevice
{
    readonly Func<IAudioDevice> _open;
    readonly Logger _log;
    readonly SilentAudioDevice _silent = new();
    IAudioDevice? _device;
    bool _madeVoice;

    /// <param name="open">Opens the real device; called once, at the first voice.</param>
    public FallbackAudioDevice(Func<IAudioDevice> open, Logger? log = null)
    {
        _open = open ?? throw new ArgumentNullException(nameof(open));
        _log = log ?? Logger.Shared;
    }

    bool _gaveUp;

    public bool IsSilent => _gaveUp || _device?.IsSilent == true;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_gaveUp) return _silent.CreateVoice(clip);
        try
        {
            _device ??= _open();
            var voice = _device.CreateVoice(clip);
            _madeVoice = true;
            return voice;
        }
        catch (Exception e)
        {
            if (!_madeVoice)
            {
                _gaveUp = true;
                _log.Warning($"no sound device ({e.GetType().Name}: {e.Message}); the game runs silent");
            }
            else
            {
                _log.Error($"cannot make a voice for \"{clip.Name}\" ({e.GetType().Name}: {e.Message}); it stays silent");
            }
            return _silent.CreateVoice(clip);
        }
    }
}
