using System.Globalization;
using Engine.Storage;

namespace QV.data;

/// <summary>The data managers' preferences over a preference store, under the keys the whole game uses.</summary>
public sealed class PreferenceStoreDataPreferences : IQVDataPreferences
{
    private readonly PreferenceStore m_Store;

    public PreferenceStoreDataPreferences(PreferenceStore store) =>
        m_Store = store ?? throw new ArgumentNullException(nameof(store));

    public int ADDStagePlayStartNum(int type) => Add("_Stage_Play_Num_Start_{0}", type);

    public int ADDStagePlayClearNum(int type) => Add("_Stage_Play_Num_Clear_{0}", type);

    public int ADDStageGameOverNum(int type) => Add("_Stage_GameOver_{0}", type);

    public int GetStagePlayStartNum(int type) => m_Store.GetInt(Key("_Stage_Play_Num_Start_{0}", type));

    public string TempStageName
    {
        get => m_Store.GetString("_Stage_Play_Temp_Data");
        set => m_Store.SetString("_Stage_Play_Temp_Data", value);
    }

    public bool IS_ENDING_VIEW => m_Store.GetInt("_Beta_Ending_View") == 1;

    public void UpdateLobbyNavNotice(int index, bool value) => m_Store.SetInt(Key("_IN_Notice_Sub_GNB_{0}", index), value ? 1 : 0);

    public bool IsInitComplete
    {
        get => m_Store.GetInt("IsInitFile") == 1;
        set => m_Store.SetInt("IsInitFile", value ? 1 : 0);
    }

    private int Add(string format, int type)
    {
        var key = Key(format, type);
        var sum = m_Store.GetInt(key) + 1;
        m_Store.SetInt(key, sum);
        return sum;
    }

    private static string Key(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
