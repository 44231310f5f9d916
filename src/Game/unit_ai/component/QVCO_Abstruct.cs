namespace QV.stage.unit.component;

/// <summary>Base of every unit component; it reacts to its owner being switched on or off and to being disposed.</summary>
public abstract class QVCO_Abstruct : IQVComponent
{
    public bool Enable
    {
        set => SetEnable(value);
    }

    public virtual void Dispose()
    {
    }

    protected virtual void SetEnable(bool value)
    {
    }
}
