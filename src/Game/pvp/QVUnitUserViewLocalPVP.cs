using Engine.Core;
using QV.pvp.core;

namespace QV.stage.unit.view;

/// <summary>
/// The view of the local two-player hero: every effect and status effect it shows is also relayed, with its anchor,
/// to the other player's copy of this hero. Without a relay it is the hero's plain view.
/// </summary>
public sealed class QVUnitUserViewLocalPVP : QVUnitUserView
{
    /// <summary>The local player's relays; set by the arena block.</summary>
    public QVPVPUnitManager? m_PVPUser { get; set; }

    public override SceneObject? SetEffect(CharacterViewEffectPostion position, string name)
    {
        World.Log.Log("SetEffect :: " + name + "//" + position);
        m_PVPUser?.ExeEventEffect(name, (int)position);
        return base.SetEffect(position, name);
    }

    public override SceneObject? SetStatusEffect(CharacterViewEffectPostion position, string name)
    {
        World.Log.Log("SetStatusEffect :: " + name + "//" + position);
        m_PVPUser?.ExeEventEffectStatus(name, (int)position);
        return base.SetStatusEffect(position, name);
    }
}
