/*
 * Loads clips by content path, without an extension, from a temporary folder holding one good and
 * one broken WAV file. A good path must give a clip; a missing, unreadable or outside path must
 * give null and a warning with the reason, not an exception.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Diagnostics;

namespace Engine.Tests.Audio;

public class AudioClipLoaderTests
{
    [Theory]
    [InlineData("sound/sfx_confirm", true, null)]
    [InlineData("sound/sfx_missing", false, "no sound")]
    [InlineData("sound/sfx_broken", false, "cannot be read")]
    [InlineData("../outside", false, "refused")]
    public void Clips_load_by_content_path_and_failures_give_none_with_a_reason(string path, bool loads, string? logged)
    {
        var dir = Directory.CreateTempSubdirectory("sound");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "sound"));
            // 1600 bytes of 16-bit mono are 800 frames, which at 8000 Hz last the 0.1 s checked
            // below.
            File.WriteAllBytes(Path.Combine(dir.FullName, "sound", "sfx_confirm.wav"), WavBuilder.Pcm(16, 1, 8000, new byte[1600]));
            // Four bytes are too few for even a RIFF header.
            File.WriteAllBytes(Path.Combine(dir.FullName, "sound", "sfx_broken.wav"), [1, 2, 3, 4]);
            var sink = new MemoryLogSink();

            var clip = AudioClipLoader.Load(new FolderContentSource(dir.FullName), path, new Logger(sink));

            Assert.Equal(loads, clip != null);
            if (clip != null) Assert.Equal(0.1f, clip.Length, 1e-6f);
            if (logged != null) Assert.True(sink.Has(LogLevel.Warning, logged));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
