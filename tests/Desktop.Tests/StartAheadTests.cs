using Desktop.Hosting;
using Desktop.Rendering;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Storage;

namespace Desktop.Tests;

/// <summary>What the window's start makes on other threads while its window and device are made.</summary>
public sealed class StartAheadTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly string _dir = Directory.CreateTempSubdirectory("qv-ahead-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HostContext Host(string contentRoot, Logger log) =>
        new(ResourceStore.ForFolder(contentRoot, log: log), DataFolders.For(HostContext.GameFolderName, Path.Combine(_dir, "data")), log);

    [Fact]
    public void The_world_and_the_font_are_handed_over_made_as_the_window_made_them()
    {
        var log = new Logger();
        var ahead = WindowStartAhead.Begin(Host(Shipped, log));

        var world = ahead.TakeWorld();
        var fonts = ahead.TakeFonts();

        Assert.Same(log, world.Log);
        Assert.False(world.IsStarted);
        Assert.True(fonts.PremultiplyAlpha);
        // The game font's own glyphs, Hangul included (a stand-in font would have none).
        Assert.True(fonts.GetFont(24f).MeasureString("한국어").X > 24f);
    }

    [Fact]
    public void A_missing_game_font_is_thrown_where_the_font_is_taken_as_before()
    {
        var ahead = WindowStartAhead.Begin(Host(_dir, new Logger()));

        Assert.NotNull(ahead.TakeWorld());
        var e = Assert.Throws<FileNotFoundException>(ahead.TakeFonts);
        Assert.Equal($"the game font is missing: content/{GameFont.Path}.ttf", e.Message);
        // Asked again, it is the same failure, as a second reading would have been.
        Assert.Throws<FileNotFoundException>(ahead.TakeFonts);
    }

    [Fact]
    public void The_first_frame_rehearsal_lays_out_its_picture_and_caption_with_the_game_font()
    {
        var (meshes, texts) = FirstFrameRehearsal.Play(new FolderContentSource(Shipped));

        Assert.Equal(1, texts);
        Assert.True(meshes >= 2, $"{meshes} meshes: the backdrop and the picture are missing");
    }

    [Fact]
    public void A_rehearsal_that_cannot_run_ends_quietly()
    {
        // No font there: the rehearsal stops at once (a failure thrown out of its thread would end the process); the
        // game's own start reports the missing font.
        var thread = FirstFrameRehearsal.Start(new FolderContentSource(_dir));

        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
    }
}
