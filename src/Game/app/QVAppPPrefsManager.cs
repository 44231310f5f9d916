/*
 * Turns named properties and methods into reads and writes of string-keyed values in the
 * preference store. Nothing is cached here: each access goes through QVAppServices.Current, so the
 * services must be in place first and the values follow whichever preferences are current. Flags
 * pass through GetBoolFromInt and SetIntToBool, and the stage counters share ADDValueFromID.
 * SetDefualtOption fills a new installation once, guarded by its own stored flag. The developer
 * key part of the class uses the same store, with a cipher over it.
 */
using Engine.Storage;

namespace QV;

/// <summary>
/// Every option, language, first-run and seen flag of the game, over the preference store. Booleans are
/// integers: written 1 or 0 and read true only when exactly 1 (the lobby's guide flags read any non-zero
/// as seen). Each value is written the moment it is set; nothing waits for a pause or quit.
/// </summary>
public static partial class QVAppPPrefsManager
{
    /// <summary>
    /// These strings are the names under which values are already saved, odd spellings included.
    /// Changing one makes the saved value unreachable, and the option then reads as if it had not
    /// been set.
    /// </summary>
    public const string OPT_KEY_MUSIC_VOLUNE = "_OptKeyMusicVolume";
    public const string OPT_KEY_SOUND_VOLUNE = "_OptKeySoundVolume";
    public const string OPT_KEY_VIBRATION = "_OptKeyVib";
    public const string OPT_KEY_IS_INIT = "_OptKeyInit";
    public const string GUIDE_IS_VIEW = "_GuideView";
    public const string LANGUAGE_TYPE = "_LanguageType";
    public const string ALERT_SAVE = "_AlertSave";
    /// <summary>
    /// The {0} takes the mark's index, so index 1 is stored under "_IN_Notice_Sub_GNB_1".
    /// </summary>
    public const string NOTICE_SUB_GNB_FORMAT = "_IN_Notice_Sub_GNB_{0}";
    public const string BETA_ENDING_VIEW = "_Beta_Ending_View";
    public const string STAGE_PLAY_NUM_START_FORMAT = "_Stage_Play_Num_Start_{0}";
    public const string STAGE_PLAY_NUM_CLEAR_FORMAT = "_Stage_Play_Num_Clear_{0}";
    public const string STAGE_GAMEOVER_NUM_FORMAT = "_Stage_GameOver_{0}";
    public const string STAGE_PLAY_TEMP_DATA = "_Stage_Play_Temp_Data";
    public const string APP_IS_SET_LANGUAGE = "_AppIsSetLanuage";
    /// <summary>
    /// Also passed to the cipher as the purpose a sealed key is bound to, so a value sealed under
    /// this name does not open under another.
    /// </summary>
    public const string APP_DEBUG_KEY = "_AppDebugKey";
    public const string STAGE_UI_PAD_TYPE_ID = "_StageUIPadType";
    public const string LANGUAGE_KR = "loc_kr";
    public const string LANGUAGE_EN = "loc_en";

    internal const string IS_INIT_FILE = "IsInitFile";
    private const string IS_PLAY_TUTORIAL = "IsPlayTutorial";
    /// <summary>
    /// Bounds the marks LobbyNavNotice reads, indices 0 to 2.
    /// </summary>
    private const int NoticeCount = 3;

    /// <summary>The running game's preference store (see <see cref="QVAppServices.Preferences"/>).</summary>
    public static PreferenceStore Store => QVAppServices.Current.Preferences.Store;

    private static InstallationSecretCipher Cipher => QVAppServices.Current.Preferences.Cipher;

    /// <summary>
    /// Stored as given, with no clamping here; the default written by SetDefualtOption is 10.
    /// </summary>
    public static float OPTION_MUSIC_VOLUME
    {
        get => Store.GetFloat(OPT_KEY_MUSIC_VOLUNE);
        set => Store.SetFloat(OPT_KEY_MUSIC_VOLUNE, value);
    }

    public static float OPTION_SOUND_VOLUME
    {
        get => Store.GetFloat(OPT_KEY_SOUND_VOLUNE);
        set => Store.SetFloat(OPT_KEY_SOUND_VOLUNE, value);
    }

    public static bool OPTION_VIBRATION
    {
        get => GetBoolFromInt(OPT_KEY_VIBRATION);
        set => SetIntToBool(OPT_KEY_VIBRATION, value);
    }

    public static bool IS_SET_LANGUAGE
    {
        get => GetBoolFromInt(APP_IS_SET_LANGUAGE);
        set => SetIntToBool(APP_IS_SET_LANGUAGE, value);
    }

    public static bool IS_VIEW_SAVE_ALERT
    {
        get => GetBoolFromInt(ALERT_SAVE);
        set => SetIntToBool(ALERT_SAVE, value);
    }

    public static bool IS_ENDING_VIEW
    {
        get => GetBoolFromInt(BETA_ENDING_VIEW);
        set => SetIntToBool(BETA_ENDING_VIEW, value);
    }

    /// <summary>
    /// Kept apart from OPT_KEY_IS_INIT: writing the default options does not set this flag.
    /// </summary>
    public static bool IsInitComplete
    {
        get => GetBoolFromInt(IS_INIT_FILE);
        set => SetIntToBool(IS_INIT_FILE, value);
    }

    public static bool IsPlayTutorial
    {
        get => GetBoolFromInt(IS_PLAY_TUTORIAL);
        set => SetIntToBool(IS_PLAY_TUTORIAL, value);
    }

    public static string LANGUAGE
    {
        get => Store.GetString(LANGUAGE_TYPE);
        set => Store.SetString(LANGUAGE_TYPE, value);
    }

    /// <summary>The stored language of a given set of preferences (what the data hub of that game reads).</summary>
    public static string LanguageIn(QVAppPreferences preferences) => preferences.Store.GetString(LANGUAGE_TYPE);

    public static string TempStageName
    {
        get => Store.GetString(STAGE_PLAY_TEMP_DATA);
        set => Store.SetString(STAGE_PLAY_TEMP_DATA, value);
    }

    public static int STAGE_UI_PAD_TYPE
    {
        get => Store.GetInt(STAGE_UI_PAD_TYPE_ID);
        set => Store.SetInt(STAGE_UI_PAD_TYPE_ID, value);
    }

    /// <summary>"loc_kr" on a system set to Korean, otherwise "loc_en".</summary>
    public static string AppSystemLanguage => QVAppServices.Current.Preferences.SystemIsKorean() ? LANGUAGE_KR : LANGUAGE_EN;

    /// <summary>
    /// Returns the count including this start: with 4 stored for type 3, "_Stage_Play_Num_Start_3"
    /// becomes 5 and 5 is returned.
    /// </summary>
    public static int ADDStagePlayStartNum(int type) => ADDValueFromID(string.Format(STAGE_PLAY_NUM_START_FORMAT, type), 1);

    public static int ADDStagePlayClearNum(int type) => ADDValueFromID(string.Format(STAGE_PLAY_NUM_CLEAR_FORMAT, type), 1);

    public static int ADDStageGameOverNum(int type) => ADDValueFromID(string.Format(STAGE_GAMEOVER_NUM_FORMAT, type), 1);

    public static int GetStagePlayStartNum(int type) => Store.GetInt(string.Format(STAGE_PLAY_NUM_START_FORMAT, type));

    public static int GetStagePlayClearNum(int type) => Store.GetInt(string.Format(STAGE_PLAY_NUM_CLEAR_FORMAT, type));

    /// <summary>
    /// Reads, adds and writes back as separate steps with no lock, so calls for one key must not
    /// overlap or a count is lost.
    /// </summary>
    public static int ADDValueFromID(string key, int amount)
    {
        var sum = Store.GetInt(key) + amount;
        Store.SetInt(key, sum);
        return sum;
    }

    /// <summary>The lobby's three navigation marks: 0 items, 1 arms, 2 runes.</summary>
    public static bool[] LobbyNavNotice()
    {
        // A new array on each call; changing it does not change the stored marks, which go through
        // UpdateLobbyNavNotice.
        var marks = new bool[NoticeCount];
        for (var i = 0; i < NoticeCount; i++)
            marks[i] = GetBoolFromInt(string.Format(NOTICE_SUB_GNB_FORMAT, i));
        return marks;
    }

    /// <summary>
    /// Keep index within 0 to 2; a mark stored under another index is not read by LobbyNavNotice.
    /// </summary>
    public static void UpdateLobbyNavNotice(int index, bool value) => SetIntToBool(string.Format(NOTICE_SUB_GNB_FORMAT, index), value);

    public static bool IS_GUIDE_VIEW(string name) => Store.GetInt(GuideKey(name)) != 0;

    public static void SET_GUIDE_VIEW(string name) => Store.SetInt(GuideKey(name), 1);

    public static bool GetBoolFromInt(string key) => Store.GetInt(key) == 1;

    public static void SetIntToBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    /// <summary>Writes the default options once per installation; options the player changed are never reset.</summary>
    public static void SetDefualtOption()
    {
        if (GetBoolFromInt(OPT_KEY_IS_INIT))
            return;
        OPTION_SOUND_VOLUME = 10f;
        OPTION_MUSIC_VOLUME = 10f;
        OPTION_VIBRATION = false;
        // Stores the system's language without setting IS_SET_LANGUAGE, so a default stays
        // distinguishable from a language marked as set.
        LANGUAGE = AppSystemLanguage;
        // The arms mark starts lit; the other two are left unwritten.
        UpdateLobbyNavNotice(1, true);
        // Written last, so if an earlier write throws, the next call writes the defaults again.
        SetIntToBool(OPT_KEY_IS_INIT, true);
    }

    /// <summary>
    /// A guide named "shop" is stored under "_GuideView/shop"; reading and writing share this so
    /// their keys match.
    /// </summary>
    private static string GuideKey(string name) => $"{GUIDE_IS_VIEW}/{name}";
}
