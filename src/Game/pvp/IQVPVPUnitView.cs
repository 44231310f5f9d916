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

    /// <summary>Takes off the effect of that name on that anchor, when one shows.</summary>
    void RemoveEffect(CharacterViewEffectPostion position, string name);

    /// <summary>Takes off the status effect of that name on that anchor, when one shows.</summary>
    void RemoveStatusEffect(CharacterViewEffectPostion position, string name);
}

/// <summary>
/// A unit view as the relays see it. On a copy it shows at most one effect of each name and kind on each anchor: a
/// relay for one that still shows plays it again from its start instead of adding another, so however often the
/// other device relays, the copy holds no more than the game's own effects can make.
/// </summary>
public sealed class QVPVPUnitViewLink(QVUnitView view) : IQVPVPUnitView
{
    private readonly Dictionary<(bool Status, CharacterViewEffectPostion Position, string Name), QVPVPShownEffect> _shown = new();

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

    public void SetEffect(CharacterViewEffectPostion position, string name) => Show(false, position, name);

    public void SetStatusEffect(CharacterViewEffectPostion position, string name) => Show(true, position, name);

    public void RemoveEffect(CharacterViewEffectPostion position, string name) => Remove(false, position, name);

    public void RemoveStatusEffect(CharacterViewEffectPostion position, string name) => Remove(true, position, name);

    private void Show(bool status, CharacterViewEffectPostion position, string name)
    {
        var key = (status, position, name);
        if (_shown.TryGetValue(key, out var shown) && shown.StillShows)
        {
            shown.Effect.SetActive(false);
            shown.Effect.SetActive(true);
            return;
        }
        var effect = status ? View.SetStatusEffect(position, name) : View.SetEffect(position, name);
        if (effect is null)
            _shown.Remove(key);
        else
            _shown[key] = QVPVPShownEffect.On(effect);
    }

    private void Remove(bool status, CharacterViewEffectPostion position, string name)
    {
        if (_shown.Remove((status, position, name), out var shown) && shown.StillShows)
            shown.Effect.SendMessage(QV.stage.system.block.QVEffectDespawnManager.ReturnMessageSpelt);
    }
}
