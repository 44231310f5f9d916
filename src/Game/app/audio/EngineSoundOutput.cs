/*
 * Turns a content path into a playable channel: the clip comes from the cache or the loader, then
 * a new source is made to hold it, so channels on one path share a clip but each drives its own
 * source.
 */
using Engine.Audio;
using Engine.Content;

namespace QV;

/// <summary>The sound service's channels on the engine's sound sources; clips are loaded once per path.</summary>
public sealed class EngineSoundOutput(AudioSystem system, IContentSource content) : ISoundOutput
{
    /// <summary>
    /// A null value marks a path whose load gave no clip, so later requests for it return null
    /// without loading again.
    /// </summary>
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);

    public ISoundChannel? CreateChannel(string clipPath)
    {
        if (!_clips.TryGetValue(clipPath, out var clip))
            _clips[clipPath] = clip = AudioClipLoader.Load(content, clipPath);
        if (clip is null)
            return null;
        var source = system.CreateSource();
        source.Clip = clip;
        return new Channel(source);
    }

    private sealed class Channel(AudioSource source) : ISoundChannel
    {
        public float ClipLength => source.Clip?.Length ?? 0f;
        public bool Loop { get => source.Loop; set => source.Loop = value; }
        public float Volume { get => source.Volume; set => source.Volume = value; }
        public float Pitch { get => source.Pitch; set => source.Pitch = value; }
        public bool IsPaused => source.IsPaused;
        public void Play() => source.Play();
        public void Stop() => source.Stop();
        public void Pause() => source.Pause();
        public void UnPause() => source.UnPause();
        /// <summary>
        /// Disposes the source but leaves the cache entry, so a later channel on the same path
        /// reuses the clip.
        /// </summary>
        public void Dispose() => source.Dispose();
    }
}
