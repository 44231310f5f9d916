using QV.data;

namespace QV;

/// <summary>
/// The developer scenes' data probes: whether the first tutorial block's scene was seen (which opens the
/// save if nothing has), building the data hub, and a full refresh of it.
/// </summary>
public static class DevDataProbes
{
    /// <summary>The number of seen-cut-scene rows of the first tutorial block.</summary>
    public static int SQL_Test(SingSQLDB store) =>
        store.QueryFirst<SQL_Count>("select count(*) as cnt from user_cs_view where cs_id = @p0", "QVBLTutoBlock0").cnt;

    public static QVAppJsonDataManager DataTest() => QVAppJsonDataManager.Instance;

    public static void Dev_Json_Test(QVAppJsonDataManager hub) => hub.UpdateAll();
}
