using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>Loads sound clips from content by path ("sound/sfx_confirm" is sound/sfx_confirm.wav).</summary>
public static class AudioClipLoader
{
    public const string WavExtension = ".wav";

    /// <summary>The clip, or null with a logged reason when the path is refused, absent or unreadable.</summary>
    public static AudioClip? Load(IContentSource source, string path, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        log ??= Logger.Shared;
        if (ContentPath.Problem(path) is { } problem)
        {
            log.Error($"sound resource refused: {problem}");
            return null;
        }
        try
        {
            using var stream = source.Open(path, WavExtension);
            if (stream == null)
            {
                log.Warning($"no sound \"{path}\"");
                return null;
            }
            return WavDecoder.Decode(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Error($"sound \"{path}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
