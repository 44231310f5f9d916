namespace QV.data;

public sealed partial class QVAppJsonDataManager
{
    /// <summary>The unit documents (state graph, stats, drops, attacks), one per unit kind.</summary>
    public sealed class AIJsonData : DataManager_Multi
    {
        public AIJsonData(QVAppJsonDataManager hub) : base(hub)
        {
        }

        public override string JSON_FILE_NAME => FILE_NAME_APP_AI;
    }
}
