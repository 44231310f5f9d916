using Engine.Networking;
using Engine.Physics;
using QV.stage.unit.battle;

namespace QV.pvp.core;

/// <summary>
/// A networked trigger area for trying a match out: any unit whose hurt box touches it takes a tenth of its health
/// (or guard) as status damage, whatever its camp, on every peer whose physics reports the contact. It carries no
/// synchronised state. Meant for test scenes, not for a real arena.
/// </summary>
public sealed class QVPVPTestCollider : NetworkBehaviour, ITriggerEnterHandler
{
    public const string Effect = "[Effect]eff_damage_0_1";

    public void OnTriggerEnter(Collider self, Collider other)
    {
        if (other.Owner.GetComponent<QVUnitHitBox>()?.m_CurrentUnit is not { } unit)
            return;
        unit.m_FSMJsonManager?.SetAction<QVUnitFSMActionDamage_Status>(new Dictionary<string, object?>
        {
            ["_DamagePer"] = 0.1f,
            ["_Effect"] = Effect,
            ["_DamageTime"] = 0.1f,
        });
        World.Log.Log(other.ToString());
    }
}
