using Engine.Networking;

namespace QV.pvp.core;

public sealed partial class QVPVPUnitManager
{
    // The host's own object lives on the server too, so its relays skip the wire and raise the event at once; every
    // other relay is a command to the server and an event from it.
    internal static readonly NetworkCallTable<QVPVPUnitManager> Calls = NetworkCallTable.For<QVPVPUnitManager>(nameof(QVPVPUnitManager))
        .Command(nameof(CmdViewCollider), static (m, r) =>
        {
            if (m.ServerReads(nameof(CmdViewCollider)))
                m.CmdViewCollider(r.ReadPackedInt32(), r.ReadPackedInt32());
        })
        .Command(nameof(CmdSkillStart), static (m, r) =>
        {
            if (m.ServerReads(nameof(CmdSkillStart)))
                m.CmdSkillStart(r.ReadPackedInt32(), r.ReadPackedInt32());
        })
        .Command(nameof(CmdEffectStatus), static (m, r) =>
        {
            if (m.ServerReads(nameof(CmdEffectStatus)))
                m.CmdEffectStatus(r.ReadString(), r.ReadPackedInt32());
        })
        .Command(nameof(CmdEffect), static (m, r) =>
        {
            if (m.ServerReads(nameof(CmdEffect)))
                m.CmdEffect(r.ReadString(), r.ReadPackedInt32());
        })
        .Event(nameof(EventSyncViewCollider), static (m, r) =>
        {
            if (m.ClientReads(nameof(EventSyncViewCollider)) && m.EventSyncViewCollider is { } handler)
                handler(r.ReadPackedInt32(), r.ReadPackedInt32());
        })
        .Event(nameof(EventSyncSkillStart), static (m, r) =>
        {
            if (m.ClientReads(nameof(EventSyncSkillStart)) && m.EventSyncSkillStart is { } handler)
                handler(r.ReadPackedInt32(), r.ReadPackedInt32());
        })
        .Event(nameof(EventSyncViewEffectStatus), static (m, r) =>
        {
            if (m.ClientReads(nameof(EventSyncViewEffectStatus)) && m.EventSyncViewEffectStatus is { } handler)
                handler(r.ReadString(), r.ReadPackedInt32());
        })
        .Event(nameof(EventSyncViewEffect), static (m, r) =>
        {
            if (m.ClientReads(nameof(EventSyncViewEffect)) && m.EventSyncViewEffect is { } handler)
                handler(r.ReadString(), r.ReadPackedInt32());
        });

    private static readonly uint CmdViewColliderKey = MemberKey.Command(nameof(QVPVPUnitManager), nameof(CmdViewCollider));
    private static readonly uint CmdSkillStartKey = MemberKey.Command(nameof(QVPVPUnitManager), nameof(CmdSkillStart));
    private static readonly uint CmdEffectStatusKey = MemberKey.Command(nameof(QVPVPUnitManager), nameof(CmdEffectStatus));
    private static readonly uint CmdEffectKey = MemberKey.Command(nameof(QVPVPUnitManager), nameof(CmdEffect));
    private static readonly uint EventSyncViewColliderKey = MemberKey.Event(nameof(QVPVPUnitManager), nameof(EventSyncViewCollider));
    private static readonly uint EventSyncSkillStartKey = MemberKey.Event(nameof(QVPVPUnitManager), nameof(EventSyncSkillStart));
    private static readonly uint EventSyncViewEffectStatusKey = MemberKey.Event(nameof(QVPVPUnitManager), nameof(EventSyncViewEffectStatus));
    private static readonly uint EventSyncViewEffectKey = MemberKey.Event(nameof(QVPVPUnitManager), nameof(EventSyncViewEffect));

    public override NetworkCallTable CallTable => Calls;

    /// <summary>It has no synchronised values: its state writes nothing and reports no change.</summary>
    public override bool OnSerialize(NetWriter writer, bool initialState) => false;

    // ---- on the server: each command raises its event with the same values ----

    private void CmdViewCollider(int facing, int attackIndex) => RaiseIntInt(EventSyncViewColliderKey, nameof(EventSyncViewCollider), facing, attackIndex);

    private void CmdSkillStart(int facing, int skillId) => RaiseIntInt(EventSyncSkillStartKey, nameof(EventSyncSkillStart), facing, skillId);

    private void CmdEffectStatus(string name, int position) => RaiseNameInt(EventSyncViewEffectStatusKey, nameof(EventSyncViewEffectStatus), name, position);

    private void CmdEffect(string name, int position) => RaiseNameInt(EventSyncViewEffectKey, nameof(EventSyncViewEffect), name, position);

    // ---- sending ----

    // Only the local player's object relays, and only through a running client; a relay without one is a slip of the
    // caller and only logged.
    private bool CanRelay(string member)
    {
        if (!IsLocalPlayer)
            return false;
        if (IsClient)
            return true;
        Log.Error("Command function " + member + " called on server.");
        return false;
    }

    private void SendCommand(uint key, int first, int second)
    {
        if (StartCommand(key) is not { } writer)
            return;
        writer.WritePackedInt32(first);
        writer.WritePackedInt32(second);
        SendCommand(writer);
    }

    private void SendCommand(uint key, string name, int position)
    {
        if (StartCommand(key) is not { } writer)
            return;
        writer.WriteString(name);
        writer.WritePackedInt32(position);
        SendCommand(writer);
    }

    private void RaiseIntInt(uint key, string member, int first, int second)
    {
        if (StartEventOrLog(key, member) is not { } writer)
            return;
        writer.WritePackedInt32(first);
        writer.WritePackedInt32(second);
        SendEvent(writer);
    }

    private void RaiseNameInt(uint key, string member, string name, int position)
    {
        if (StartEventOrLog(key, member) is not { } writer)
            return;
        writer.WriteString(name);
        writer.WritePackedInt32(position);
        SendEvent(writer);
    }

    private NetWriter? StartEventOrLog(uint key, string member)
    {
        if (StartEvent(key) is { } writer)
            return writer;
        Log.Error("Event " + member + " called on client.");
        return null;
    }

    // ---- reading ----

    private bool ServerReads(string member)
    {
        if (IsServer)
            return true;
        Log.Error("Command " + member + " called on client.");
        return false;
    }

    // An event that reaches an object with no handler subscribed (one the arena did not take) is read no further.
    private bool ClientReads(string member)
    {
        if (IsClient)
            return true;
        Log.Error("Event " + member + " called on server.");
        return false;
    }
}
