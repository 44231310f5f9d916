namespace QV.data;

/// <summary>Base of the save-file row classes: each property carries the column of the same name.</summary>
public abstract class DB_TableBase
{
    /// <summary>The names of the row class's instance properties, in declaration order.</summary>
    public string[] GetPropArr() => GetType().GetProperties().Select(p => p.Name).ToArray();
}
