namespace QV.stage.unit.component;

/// <summary>A plain-object part of a presenter: its owner switches it on and off and disposes it with the others.</summary>
public interface IQVComponent : IDisposable
{
    bool Enable { set; }
}
