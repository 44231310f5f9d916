using Engine.Core;
using QV.pvp.core;
using QV.stage.unit.battle;

namespace QV.stage.unit.view;

/// <summary>
/// The view of the local two-player hero: every effect and status effect it shows is also relayed, with its anchor,
/// to the other player's copy of this hero, and so is the end of each lasting one (whatever ends it: its owner sending
/// it back to its pool, switching it off, moving or destroying it), so the copy takes it off too. Without a relay it
/// is the hero's plain view.
/// </summary>
public sealed class QVUnitUserViewLocalPVP : QVUnitUserView
{
    private readonly List<Lasting> _lasting = new();

    /// <summary>The local player's relays; set by the arena block.</summary>
    public QVPVPUnitManager? m_PVPUser { get; set; }

    public override SceneObject? SetEffect(CharacterViewEffectPostion position, string name)
    {
        World.Log.Log("SetEffect :: " + name + "//" + position);
        var effect = base.SetEffect(position, name);
        Relay(effect, position, name, status: false);
        return effect;
    }

    public override SceneObject? SetStatusEffect(CharacterViewEffectPostion position, string name)
    {
        World.Log.Log("SetStatusEffect :: " + name + "//" + position);
        var effect = base.SetStatusEffect(position, name);
        Relay(effect, position, name, status: true);
        return effect;
    }

    // Lasting effects that no longer show on their anchor have ended since the last frame.
    protected override void OnAfterUpdate()
    {
        for (var i = _lasting.Count - 1; i >= 0; i--)
        {
            if (_lasting[i].Shown.StillShows)
                continue;
            var ended = _lasting[i];
            _lasting.RemoveAt(i);
            RelayEnd(ended);
        }
    }

    private void Relay(SceneObject? effect, CharacterViewEffectPostion position, string name, bool status)
    {
        // The same pooled object handed out again within a frame: its earlier showing ended first.
        if (effect is not null && _lasting.FindIndex(l => ReferenceEquals(l.Shown.Effect, effect)) is var again and >= 0)
        {
            RelayEnd(_lasting[again]);
            _lasting.RemoveAt(again);
        }
        if (status)
            m_PVPUser?.ExeEventEffectStatus(name, (int)position);
        else
            m_PVPUser?.ExeEventEffect(name, (int)position);
        // A one-shot ends by itself on both devices; only what lasts needs its end told.
        if (effect is not null && effect.GetComponent<QVBattleEffect>() is not { IsOneShot: true })
            _lasting.Add(new Lasting(QVPVPShownEffect.On(effect), position, name, status));
    }

    private void RelayEnd(Lasting ended)
    {
        if (ended.Status)
            m_PVPUser?.ExeEventEffectStatusRemove(ended.Name, (int)ended.Position);
        else
            m_PVPUser?.ExeEventEffectRemove(ended.Name, (int)ended.Position);
    }

    private readonly record struct Lasting(QVPVPShownEffect Shown, CharacterViewEffectPostion Position, string Name, bool Status);
}
