/*
 * Checks that PreferenceStore keeps typed values in a JSON file through reopening, damage and
 * failed writes. A test sets values on one store and reads them through a second one opened on the
 * same path, which proves that they reached the disk; there is no save call, as each change is
 * written at once. The log is shared by the stores of a test and shows whether trouble was
 * reported. Each test has its own temporary folder, removed by Dispose.
 */
using Engine.Diagnostics;
using Engine.Storage;
using Engine.Tests.Support;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => Path.Combine(_folder.Path, PreferenceStore.DefaultFileName);

    /// <summary>
    /// Each call reads the file afresh, so Open().GetInt(...) tests what is on disk, while a store
    /// kept in a variable answers from its own state.
    /// </summary>
    private PreferenceStore Open() => new(FilePath, new Logger(_log));

    [Fact]
    public void Values_survive_a_reopen_and_keep_their_type()
    {
        var store = Open();
        store.SetInt("_OptKeyInit", 1);
        store.SetInt("Big", int.MinValue);
        store.SetFloat("OPT_KEY_MUSIC_VOLUNE", 7.3f);
        // A float with no fraction must still come back as a float: stored as a plain 10, it would
        // read as an int and GetFloat would give its default.
        store.SetFloat("Whole", 10f);
        store.SetString("LANGUAGE_TYPE", "loc_kr");
        store.SetString("Quoted", "a \"b\" \\ c\n한국어");

        // German writes decimals with a comma, so reading 7.3 here fails if parsing follows the
        // current culture.
        using (new CultureScope("de-DE"))
        {
            var again = Open();
            Assert.Equal(1, again.GetInt("_OptKeyInit"));
            Assert.Equal(int.MinValue, again.GetInt("Big"));
            Assert.Equal(7.3f, again.GetFloat("OPT_KEY_MUSIC_VOLUNE"));
            Assert.Equal(10f, again.GetFloat("Whole"));
            Assert.Equal("loc_kr", again.GetString("LANGUAGE_TYPE"));
            Assert.Equal("a \"b\" \\ c\n한국어", again.GetString("Quoted"));
        }
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("absent")]
    public void Reading_a_key_as_another_type_or_absent_gives_the_default(string stored)
    {
        var store = Open();
        switch (stored)
        {
            case "int": store.SetInt("k", 3); break;
            case "float": store.SetFloat("k", 2.5f); break;
            case "string": store.SetString("k", "4"); break;
        }
        // Types are not converted: the string "4" does not read as an int, nor the int 3 as a
        // float. The caller's default comes back instead, though HasKey still finds the key.
        Assert.Equal(stored == "int" ? 3 : -1, store.GetInt("k", -1));
        Assert.Equal(stored == "float" ? 2.5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(stored == "string" ? "4" : "none", store.GetString("k", "none"));
        Assert.Equal(stored != "absent", store.HasKey("k"));
        Assert.Equal(0, store.GetInt("other"));
        Assert.Equal(0f, store.GetFloat("other"));
        Assert.Equal("", store.GetString("other"));
    }

    [Fact]
    public void Setting_a_key_to_another_type_replaces_it()
    {
        var store = Open();
        store.SetInt("k", 3);
        store.SetString("k", "three");
        Assert.Equal(0, Open().GetInt("k"));
        Assert.Equal("three", Open().GetString("k"));
    }

    [Fact]
    public void Delete_key_and_delete_all_are_written_at_once()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting a key that does not exist must neither throw nor disturb the others.
        store.DeleteKey("never-there");
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));
        store.DeleteAll();
        Assert.False(Open().HasKey("b"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"_OptKeyInit\": 1, \"LANGUAGE_TY")] // cut off mid-write
    [InlineData("\0\0\0\0\0\0")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    public void A_damaged_file_starts_empty_and_is_kept_aside(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var store = Open();
        Assert.False(store.HasKey("_OptKeyInit"));
        Assert.True(_log.Has(LogLevel.Warning, "damaged"));
        // The damaged text is kept unchanged under the suffix, so it can still be examined after
        // the next write replaces the main file.
        Assert.Equal(damaged, File.ReadAllText(FilePath + PreferenceStore.CorruptSuffix));

        store.SetInt("_OptKeyInit", 1);
        Assert.Equal(1, Open().GetInt("_OptKeyInit"));
    }

    [Fact]
    public void An_earlier_damaged_file_kept_aside_is_never_overwritten()
    {
        File.WriteAllText(FilePath + PreferenceStore.CorruptSuffix, "first");
        File.WriteAllText(FilePath, "{second");
        // Opening alone sets the damaged file aside. As the first name is taken, this one gets
        // "-2" after the suffix.
        Open();
        Assert.Equal("first", File.ReadAllText(FilePath + PreferenceStore.CorruptSuffix));
        Assert.Equal("{second", File.ReadAllText(FilePath + PreferenceStore.CorruptSuffix + "-2"));
    }

    [Fact]
    public void Entries_of_kinds_the_store_does_not_hold_are_dropped_and_the_rest_kept()
    {
        // "huge" is a whole number above int.MaxValue (2147483647); it is dropped like the boolean
        // and the list, not cut down to an int or turned into a float.
        File.WriteAllText(FilePath, """{"ok": 4, "flag": true, "list": [1], "huge": 99999999999, "vol": 0.5, "s": "x"}""");
        var store = Open();
        Assert.Equal(4, store.GetInt("ok"));
        Assert.Equal(0.5f, store.GetFloat("vol"));
        Assert.Equal("x", store.GetString("s"));
        Assert.False(store.HasKey("flag"));
        Assert.False(store.HasKey("list"));
        Assert.False(store.HasKey("huge"));
    }

    [Fact]
    public void Writes_go_through_a_temporary_file_and_leave_none_behind()
    {
        var store = Open();
        store.SetInt("a", 1);
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
        Assert.Equal(new[] { PreferenceStore.DefaultFileName }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));

        // A temporary file left by a crash mid-write does not disturb reading or the next write.
        File.WriteAllText(FilePath + AtomicFile.TempSuffix, "{\"a\": 9, \"b\":");
        Assert.Equal(1, Open().GetInt("a"));
        // The leftover temporary file is still there, so this write has to replace it.
        store.SetInt("a", 2);
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_keeps_the_value_for_this_run()
    {
        var store = Open();
        store.SetInt("a", 1);
        // Taken after the first write, so the comparison below shows that the failed one left the
        // file alone.
        var before = File.ReadAllText(FilePath);

        // Make the temporary file impossible to create: the write must fail before touching the real file.
        Directory.CreateDirectory(FilePath + AtomicFile.TempSuffix);
        store.SetInt("a", 2);

        Assert.Equal(before, File.ReadAllText(FilePath));
        // The failure goes to the log and not to the caller, and memory runs ahead of the disk:
        // this store answers 2 while the file still holds 1.
        Assert.Equal(2, store.GetInt("a"));
        Assert.True(_log.Has(LogLevel.Error, "could not be written"));
    }

    [Fact]
    public void The_folder_is_made_on_first_write()
    {
        // Neither "nested" nor "deeper" exists yet, so the write has to create both levels.
        var path = Path.Combine(_folder.Path, "nested", "deeper", PreferenceStore.DefaultFileName);
        new PreferenceStore(path, new Logger(_log)).SetString("k", "v");
        Assert.Equal("v", new PreferenceStore(path, new Logger(_log)).GetString("k"));
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        var store = Open();
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("v", float.NaN));
        // The value is refused before it is stored, so the failed call leaves no key behind.
        Assert.False(store.HasKey("v"));
    }
}
