namespace QV.data;

/// <summary>Base of the data managers: each reads its documents from the hub and its rows from the save.</summary>
public abstract class DataManager_Base
{
    protected DataManager_Base(QVAppJsonDataManager hub)
    {
        m_Hub = hub ?? throw new ArgumentNullException(nameof(hub));
    }

    /// <summary>The hub this manager belongs to.</summary>
    public QVAppJsonDataManager m_Hub { get; }

    public virtual void Init()
    {
    }

    public virtual void UpdateData()
    {
    }
}
