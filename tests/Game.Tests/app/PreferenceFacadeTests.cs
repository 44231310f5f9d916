/*
 * Checks how the static preference properties map to raw keys and values in the store, and that
 * defaults fill gaps without overwriting choices. FreshPrefs gives each test its own store and is
 * disposed at its end; it must exist before any property is read or set. Tests reach around the
 * properties through prefs.Store to plant or inspect raw values.
 */
using Engine.Storage;
using QV;

namespace Game.Tests.app;

public class PreferenceFacadeTests
{
    /// <summary>
    /// Booleans compare with 1 and guides with 0, so 2 and -1 separate the two. A float or a string
    /// under the key reads like a missing value, even when it looks like 1.
    /// </summary>
    public static TheoryData<string, object?, bool, bool> StoredFlags => new()
    {
        // key under test, stored value (null: absent), boolean getters read, guide getter reads
        { "_AlertSave", 0, false, false },
        { "_AlertSave", 1, true, true },
        { "_AlertSave", 2, false, true },
        { "_AlertSave", -1, false, true },
        { "_AlertSave", null, false, false },
        { "_AlertSave", 1.0f, false, false },
        { "_AlertSave", "1", false, false },
    };

    [Theory]
    [MemberData(nameof(StoredFlags))]
    public void Booleans_are_true_only_for_a_stored_one_and_guides_for_any_non_zero(string key, object? stored, bool asBool, bool asGuide)
    {
        using var prefs = new FreshPrefs();
        Put(prefs.Store, key, stored);
        // Each getter reads its own fixed key, so the same value is planted under all three; a
        // guide's key is "_GuideView/" plus its name.
        Put(prefs.Store, "_GuideView/Lobby", stored);
        Put(prefs.Store, "IsPlayTutorial", stored);

        Assert.Equal(asBool, QVAppPPrefsManager.IS_VIEW_SAVE_ALERT);
        Assert.Equal(asBool, QVAppPPrefsManager.IsPlayTutorial);
        Assert.Equal(asBool, QVAppPPrefsManager.GetBoolFromInt(key));
        Assert.Equal(asGuide, QVAppPPrefsManager.IS_GUIDE_VIEW("Lobby"));
    }

    [Fact]
    public void Setters_write_one_and_zero()
    {
        using var prefs = new FreshPrefs();
        QVAppPPrefsManager.IsPlayTutorial = true;
        QVAppPPrefsManager.OPTION_VIBRATION = false;
        QVAppPPrefsManager.SET_GUIDE_VIEW("Rune");

        Assert.Equal(1, prefs.Store.GetInt("IsPlayTutorial"));
        Assert.Equal(0, prefs.Store.GetInt("_OptKeyVib"));
        // A missing key also reads as 0, so this shows that false was really written.
        Assert.True(prefs.Store.HasKey("_OptKeyVib"));
        Assert.Equal(1, prefs.Store.GetInt("_GuideView/Rune"));
    }

    [Theory]
    [InlineData(true, "loc_kr")]
    [InlineData(false, "loc_en")]
    public void Defaults_are_written_once_and_never_reset_what_the_player_changed(bool korean, string language)
    {
        // The flag stands for the device language, which decides the default language.
        using var prefs = new FreshPrefs(korean);
        QVAppPPrefsManager.SetDefualtOption();

        Assert.Equal(10f, QVAppPPrefsManager.OPTION_MUSIC_VOLUME);
        Assert.Equal(10f, QVAppPPrefsManager.OPTION_SOUND_VOLUME);
        Assert.False(QVAppPPrefsManager.OPTION_VIBRATION);
        Assert.Equal(language, QVAppPPrefsManager.LANGUAGE);
        // Only the middle entry is on by default; index 1 below switches that one off.
        Assert.Equal(new[] { false, true, false }, QVAppPPrefsManager.LobbyNavNotice());

        QVAppPPrefsManager.OPTION_MUSIC_VOLUME = 3f;
        QVAppPPrefsManager.LANGUAGE = korean ? "loc_en" : "loc_kr";
        QVAppPPrefsManager.UpdateLobbyNavNotice(1, false);
        // The second call finds each key present and must leave the changed values alone.
        QVAppPPrefsManager.SetDefualtOption();

        Assert.Equal(3f, QVAppPPrefsManager.OPTION_MUSIC_VOLUME);
        Assert.NotEqual(language, QVAppPPrefsManager.LANGUAGE);
        Assert.Equal(new[] { false, false, false }, QVAppPPrefsManager.LobbyNavNotice());
    }

    [Fact]
    public void Defaults_survive_a_restart_of_the_store()
    {
        using var prefs = new FreshPrefs();
        QVAppPPrefsManager.SetDefualtOption();
        QVAppPPrefsManager.OPTION_SOUND_VOLUME = 4f;

        // Opens a new store on the same file with the same cipher, now as a Korean device. If the
        // defaults were written again, the language would turn to loc_kr and the volume to 10.
        prefs.Restart(new PreferenceStore(prefs.Store.FilePath), prefs.Cipher, korean: true);
        QVAppPPrefsManager.SetDefualtOption();

        Assert.Equal(4f, QVAppPPrefsManager.OPTION_SOUND_VOLUME);
        Assert.Equal("loc_en", QVAppPPrefsManager.LANGUAGE);
    }

    [Fact]
    public void Counters_count_per_stage_type()
    {
        using var prefs = new FreshPrefs();
        // Each add returns the new count. Stage types 0 and 10 count apart, and so do starts, game
        // overs and clears.
        Assert.Equal(1, QVAppPPrefsManager.ADDStagePlayStartNum(0));
        Assert.Equal(2, QVAppPPrefsManager.ADDStagePlayStartNum(0));
        Assert.Equal(1, QVAppPPrefsManager.ADDStagePlayStartNum(10));
        Assert.Equal(1, QVAppPPrefsManager.ADDStageGameOverNum(0));
        Assert.Equal(2, QVAppPPrefsManager.GetStagePlayStartNum(0));
        Assert.Equal(0, QVAppPPrefsManager.GetStagePlayClearNum(0));
    }

    /// <summary>
    /// Stores the value under its own type, and null removes the key. A type without a case, such
    /// as double, would write nothing.
    /// </summary>
    private static void Put(PreferenceStore store, string key, object? value)
    {
        switch (value)
        {
            case null: store.DeleteKey(key); break;
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }
}
