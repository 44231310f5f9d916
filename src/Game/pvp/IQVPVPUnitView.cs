using QV.stage.unit.view;

namespace QV.pvp.core;

/// <summary>What the relays read of the local hero's view and write on the remote copy's view.</summary>
public interface IQVPVPUnitView
{
    /// <summary>The track-0 animation name; setting it plays it by the view's own rules.</summary>
    string? m_SpineAnimationName { get; set; }

    /// <summary>Facing, +1 or −1; 0 is ignored.</summary>
    int m_Dir { get; set; }

    void SetEffect(CharacterViewEffectPostion position, string name);

    void SetStatusEffect(CharacterViewEffectPostion position, string name);
}

/// <summary>A unit view as the relays see it.</summary>
public sealed class QVPVPUnitViewLink(QVUnitView view) : IQVPVPUnitView
{
    public QVUnitView View { get; } = view ?? throw new ArgumentNullException(nameof(view));

    public string? m_SpineAnimationName
    {
        get => View.m_SpineAnimationName;
        set => View.m_SpineAnimationName = value;
    }

    public int m_Dir
    {
        get => View.m_Dir;
        set => View.m_Dir = value;
    }

    public void SetEffect(CharacterViewEffectPostion position, string name) => View.SetEffect(position, name);

    public void SetStatusEffect(CharacterViewEffectPostion position, string name) => View.SetStatusEffect(position, name);
}
