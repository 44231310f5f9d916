using Engine.Core;
using QV.data;

namespace QV;

/// <summary>
/// Developer scene probe of the save: when it starts it counts whether the first tutorial block's scene has been seen
/// and logs the count, which opens the save if nothing has opened it yet.
/// </summary>
public sealed class SQL_Test : Component
{
    public const string FIRST_TUTORIAL_BLOCK = "QVBLTutoBlock0";

    protected override void OnStarted() => DebugX.Log($"{FIRST_TUTORIAL_BLOCK} seen: {CountSeen(this.Services.Save)}");

    /// <summary>The number of seen-cut-scene rows of the first tutorial block.</summary>
    public static int CountSeen(SingSQLDB store) =>
        store.QueryFirst<SQL_Count>("select count(*) as cnt from user_cs_view where cs_id = @p0", FIRST_TUTORIAL_BLOCK).cnt;
}
