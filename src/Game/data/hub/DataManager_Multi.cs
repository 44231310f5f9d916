using Engine.Json;

namespace QV.data;

/// <summary>A manager over one folder of documents.</summary>
public abstract class DataManager_Multi : DataManager_Base
{
    protected DataManager_Multi(QVAppJsonDataManager hub) : base(hub)
    {
    }

    /// <summary>Document name (without extension) to document, for this manager's folder.</summary>
    public IReadOnlyDictionary<string, JsonData>? m_DicJsonData { get; private set; }

    public abstract string JSON_FILE_NAME { get; }

    public override void UpdateData() => m_DicJsonData = m_Hub.GetDataFromDir(JSON_FILE_NAME);

    public virtual JsonData? GetJsonData(string? name) =>
        name is not null && m_DicJsonData is not null && m_DicJsonData.TryGetValue(name, out var doc) ? doc : null;
}
