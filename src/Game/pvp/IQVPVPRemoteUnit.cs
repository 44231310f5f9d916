namespace QV.pvp.core;

/// <summary>
/// The opponent's copy on this device, as the relays replay on it. The values come from the other peer: the attack
/// index and skill id must be looked up, never trusted to be in range.
/// </summary>
public interface IQVPVPRemoteUnit
{
    /// <summary>Facing, +1 or −1 (the relays pass only those and 0, which is ignored).</summary>
    int m_Dir { set; }

    /// <summary>Shows the attack area of that index of the copy's attack list.</summary>
    void RPC_ViewCollider(int attackIndex);

    /// <summary>Starts the skill of that id, when the copy's stat set holds it.</summary>
    void RPC_SkillStart(int skillId);
}
