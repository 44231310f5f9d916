namespace QV.data;

/// <summary>The one-column result row of every count query; the statement names its column "cnt".</summary>
public sealed class SQL_Count
{
    public int cnt { get; set; }
}
