namespace QV.data;

/// <summary>
/// What the data managers keep in the preference store: the stage counters and last stage of the analytics,
/// the ending flag, the lobby's notice marks and the first-run flag. <see cref="PreferenceStoreDataPreferences"/>
/// keeps them in the store and under the keys of the app shell's preference facade, so both read the same values.
/// </summary>
public interface IQVDataPreferences
{
    int ADDStagePlayStartNum(int type);

    int ADDStagePlayClearNum(int type);

    int ADDStageGameOverNum(int type);

    int GetStagePlayStartNum(int type);

    string TempStageName { get; set; }

    bool IS_ENDING_VIEW { get; }

    /// <summary>The lobby's page marks: 0 traps, 1 arms, 2 runes.</summary>
    void UpdateLobbyNavNotice(int index, bool value);

    bool IsInitComplete { get; set; }
}
