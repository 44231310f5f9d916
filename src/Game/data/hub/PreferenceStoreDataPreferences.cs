/*
 * Maps counters, flags and the last stage name onto keys of one PreferenceStore. Counters and
 * lobby marks get a key per number, which Key builds from a format; the other values have one
 * fixed key each. Flags are stored as 1 or 0, and no value is cached here, so each read asks the
 * store.
 */
using System.Globalization;
using Engine.Storage;

namespace QV.data;

/// <summary>The data managers' preferences over a preference store, under the shell facade's own keys.</summary>
public sealed class PreferenceStoreDataPreferences : IQVDataPreferences
{
    private readonly PreferenceStore m_Store;

    public PreferenceStoreDataPreferences(PreferenceStore store) =>
        m_Store = store ?? throw new ArgumentNullException(nameof(store));

    public int ADDStagePlayStartNum(int type) => Add(QVAppPPrefsManager.STAGE_PLAY_NUM_START_FORMAT, type);

    public int ADDStagePlayClearNum(int type) => Add(QVAppPPrefsManager.STAGE_PLAY_NUM_CLEAR_FORMAT, type);

    public int ADDStageGameOverNum(int type) => Add(QVAppPPrefsManager.STAGE_GAMEOVER_NUM_FORMAT, type);

    public int GetStagePlayStartNum(int type) => m_Store.GetInt(Key(QVAppPPrefsManager.STAGE_PLAY_NUM_START_FORMAT, type));

    public string TempStageName
    {
        get => m_Store.GetString(QVAppPPrefsManager.STAGE_PLAY_TEMP_DATA);
        set => m_Store.SetString(QVAppPPrefsManager.STAGE_PLAY_TEMP_DATA, value);
    }

    /// <summary>
    /// Only a stored 1 reads as true.
    /// </summary>
    public bool IS_ENDING_VIEW => m_Store.GetInt(QVAppPPrefsManager.BETA_ENDING_VIEW) == 1;

    public void UpdateLobbyNavNotice(int index, bool value) => m_Store.SetInt(Key(QVAppPPrefsManager.NOTICE_SUB_GNB_FORMAT, index), value ? 1 : 0);

    public bool IsInitComplete
    {
        get => m_Store.GetInt(QVAppPPrefsManager.IS_INIT_FILE) == 1;
        set => m_Store.SetInt(QVAppPPrefsManager.IS_INIT_FILE, value ? 1 : 0);
    }

    /// <summary>
    /// Writes the raised count back before returning it: a stored 4 is saved and returned as 5.
    /// </summary>
    private int Add(string format, int type)
    {
        var key = Key(format, type);
        var sum = m_Store.GetInt(key) + 1;
        m_Store.SetInt(key, sum);
        return sum;
    }

    /// <summary>
    /// Invariant culture keeps the key the same whatever the system's locale, so stored values are
    /// found again.
    /// </summary>
    private static string Key(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
