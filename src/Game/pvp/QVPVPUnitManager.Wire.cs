/*
 * Carries the unit's relays over the network, each as a command to the server and an event back to
 * the clients. Relay asks CanRelay, then starts a command by its key and writes two values, or on
 * a host calls the Cmd method directly. On the server the call table leads to a ServerReads
 * method, which reads the values and calls that same Cmd method, which in turn calls Raise. On a
 * client the table leads to a ClientReads method, which passes the values to the event's
 * subscribers. Writers and readers must keep the same types in the same order.
 */
using Engine.Networking;

namespace QV.pvp.core;

public sealed partial class QVPVPUnitManager
{
    // The host's own object lives on the server too, so its relays skip the wire and raise the event at once; every
    // other relay is a command to the server and an event from it. The two removals answer the two effect relays:
    // what the hero no longer shows leaves its copy too.
    internal static readonly NetworkCallTable<QVPVPUnitManager> Calls = NetworkCallTable.For<QVPVPUnitManager>(nameof(QVPVPUnitManager))
        .Command(nameof(CmdViewCollider), static (m, r) => m.ServerReadsIntInt(nameof(CmdViewCollider), r, m.CmdViewCollider))
        .Command(nameof(CmdSkillStart), static (m, r) => m.ServerReadsIntInt(nameof(CmdSkillStart), r, m.CmdSkillStart))
        .Command(nameof(CmdEffectStatus), static (m, r) => m.ServerReadsNameInt(nameof(CmdEffectStatus), r, m.CmdEffectStatus))
        .Command(nameof(CmdEffect), static (m, r) => m.ServerReadsNameInt(nameof(CmdEffect), r, m.CmdEffect))
        .Command(nameof(CmdEffectStatusRemove), static (m, r) => m.ServerReadsNameInt(nameof(CmdEffectStatusRemove), r, m.CmdEffectStatusRemove))
        .Command(nameof(CmdEffectRemove), static (m, r) => m.ServerReadsNameInt(nameof(CmdEffectRemove), r, m.CmdEffectRemove))
        .Event(nameof(EventSyncViewCollider), static (m, r) => m.ClientReadsIntInt(nameof(EventSyncViewCollider), r, m.EventSyncViewCollider))
        .Event(nameof(EventSyncSkillStart), static (m, r) => m.ClientReadsIntInt(nameof(EventSyncSkillStart), r, m.EventSyncSkillStart))
        .Event(nameof(EventSyncViewEffectStatus), static (m, r) => m.ClientReadsNameInt(nameof(EventSyncViewEffectStatus), r, m.EventSyncViewEffectStatus))
        .Event(nameof(EventSyncViewEffect), static (m, r) => m.ClientReadsNameInt(nameof(EventSyncViewEffect), r, m.EventSyncViewEffect))
        .Event(nameof(EventSyncViewEffectStatusRemove), static (m, r) => m.ClientReadsNameInt(nameof(EventSyncViewEffectStatusRemove), r, m.EventSyncViewEffectStatusRemove))
        .Event(nameof(EventSyncViewEffectRemove), static (m, r) => m.ClientReadsNameInt(nameof(EventSyncViewEffectRemove), r, m.EventSyncViewEffectRemove));

    /// <summary>
    /// Each key is made from the class name and a member name, the same names the call table is
    /// given. Renaming a member changes what its key is made from, so both peers need the same
    /// names.
    /// </summary>
    private static readonly uint CmdViewColliderKey = CommandKey(nameof(CmdViewCollider));
    private static readonly uint CmdSkillStartKey = CommandKey(nameof(CmdSkillStart));
    private static readonly uint CmdEffectStatusKey = CommandKey(nameof(CmdEffectStatus));
    private static readonly uint CmdEffectKey = CommandKey(nameof(CmdEffect));
    private static readonly uint CmdEffectStatusRemoveKey = CommandKey(nameof(CmdEffectStatusRemove));
    private static readonly uint CmdEffectRemoveKey = CommandKey(nameof(CmdEffectRemove));
    private static readonly uint EventSyncViewColliderKey = EventKey(nameof(EventSyncViewCollider));
    private static readonly uint EventSyncSkillStartKey = EventKey(nameof(EventSyncSkillStart));
    private static readonly uint EventSyncViewEffectStatusKey = EventKey(nameof(EventSyncViewEffectStatus));
    private static readonly uint EventSyncViewEffectKey = EventKey(nameof(EventSyncViewEffect));
    private static readonly uint EventSyncViewEffectStatusRemoveKey = EventKey(nameof(EventSyncViewEffectStatusRemove));
    private static readonly uint EventSyncViewEffectRemoveKey = EventKey(nameof(EventSyncViewEffectRemove));

    public override NetworkCallTable CallTable => Calls;

    /// <summary>It has no synchronised values: its state writes nothing and reports no change.</summary>
    public override bool OnSerialize(NetWriter writer, bool initialState) => false;

    private static uint CommandKey(string member) => MemberKey.Command(nameof(QVPVPUnitManager), member);

    private static uint EventKey(string member) => MemberKey.Event(nameof(QVPVPUnitManager), member);

    // ---- on the server: each command raises its event with the same values ----

    private void CmdViewCollider(int facing, int attackIndex) => Raise(EventSyncViewColliderKey, nameof(EventSyncViewCollider), facing, attackIndex);

    /// <summary>
    /// The facing goes out as it came in; TakeFacing on the receiving client keeps only its sign,
    /// so -5 becomes -1.
    /// </summary>
    private void CmdSkillStart(int facing, int skillId) => Raise(EventSyncSkillStartKey, nameof(EventSyncSkillStart), facing, skillId);

    private void CmdEffectStatus(string name, int position) => Raise(EventSyncViewEffectStatusKey, nameof(EventSyncViewEffectStatus), name, position);

    /// <summary>
    /// Name and anchor pass through unchanged; Replay on the receiving client has CheckEffect test
    /// them before the view shows anything.
    /// </summary>
    private void CmdEffect(string name, int position) => Raise(EventSyncViewEffectKey, nameof(EventSyncViewEffect), name, position);

    private void CmdEffectStatusRemove(string name, int position) => Raise(EventSyncViewEffectStatusRemoveKey, nameof(EventSyncViewEffectStatusRemove), name, position);

    private void CmdEffectRemove(string name, int position) => Raise(EventSyncViewEffectRemoveKey, nameof(EventSyncViewEffectRemove), name, position);

    // ---- sending ----

    // Only the local player's object relays, and only through a running client; a relay without one is a slip of the
    // caller and only logged.
    private bool CanRelay(string member)
    {
        // Tested first, so a remote player's object is turned away without a log line; only the
        // local player's object can reach the error below.
        if (!IsLocalPlayer)
            return false;
        if (IsClient)
            return true;
        Log.Error("Command function " + member + " called on server.");
        return false;
    }

    /// <summary>
    /// For a skill start with facing -1 and id 12, a client that is not the host writes -1, then
    /// 12; a host calls CmdSkillStart(-1, 12) at once.
    /// </summary>
    private void Relay(string member, uint key, Action<int, int> onServer, int first, int second)
    {
        if (!CanRelay(member))
            return;
        if (IsServer)
        {
            onServer(first, second);
            return;
        }
        // Without a writer the relay is dropped here, with no log line and no retry.
        if (StartCommand(key) is not { } writer)
            return;
        // Signed packing, since a facing can be negative. ServerReadsIntInt reads the two back in
        // this order.
        writer.WritePackedInt32(first);
        writer.WritePackedInt32(second);
        SendCommand(writer);
    }

    /// <summary>
    /// The delegate's type picks this overload for the effect relays. The name goes before the
    /// anchor, as ServerReadsNameInt expects.
    /// </summary>
    private void Relay(string member, uint key, Action<string, int> onServer, string name, int position)
    {
        if (!CanRelay(member))
            return;
        if (IsServer)
        {
            onServer(name, position);
            return;
        }
        if (StartCommand(key) is not { } writer)
            return;
        writer.WriteString(name);
        writer.WritePackedInt32(position);
        SendCommand(writer);
    }

    /// <summary>
    /// The event reaches the sender's own client too, where OnSyncViewCollider and OnSyncSkillStart
    /// return early because the object is the local player's.
    /// </summary>
    private void Raise(uint key, string member, int first, int second)
    {
        if (StartEventOrLog(key, member) is not { } writer)
            return;
        writer.WritePackedInt32(first);
        writer.WritePackedInt32(second);
        SendEvent(writer);
    }

    private void Raise(uint key, string member, string name, int position)
    {
        if (StartEventOrLog(key, member) is not { } writer)
            return;
        writer.WriteString(name);
        writer.WritePackedInt32(position);
        SendEvent(writer);
    }

    /// <summary>
    /// Turns a failed start into a log line and null, on which both Raise methods return before
    /// writing anything.
    /// </summary>
    private NetWriter? StartEventOrLog(uint key, string member)
    {
        if (StartEvent(key) is { } writer)
            return writer;
        Log.Error("Event " + member + " called on client.");
        return null;
    }

    // ---- reading ----

    private void ServerReadsIntInt(string member, NetReader reader, Action<int, int> command)
    {
        // C# evaluates arguments left to right, so the first value read is the first one written.
        // When the check fails, neither value is read.
        if (ServerReads(member))
            command(reader.ReadPackedInt32(), reader.ReadPackedInt32());
    }

    private void ServerReadsNameInt(string member, NetReader reader, Action<string, int> command)
    {
        if (ServerReads(member))
            command(reader.ReadString(), reader.ReadPackedInt32());
    }

    private bool ServerReads(string member)
    {
        if (IsServer)
            return true;
        Log.Error("Command " + member + " called on client.");
        return false;
    }

    // An event that reaches an object with no handler subscribed (one the arena did not take) is read no further.
    private void ClientReadsIntInt(string member, NetReader reader, Action<int, int>? handler)
    {
        // The call table's lambdas look the event up when a message arrives, so handlers added
        // later by Register are found although the table is built once and shared. The role is
        // tested first, so a call on the wrong side is logged even with no subscriber.
        if (ClientReads(member) && handler is not null)
            handler(reader.ReadPackedInt32(), reader.ReadPackedInt32());
    }

    private void ClientReadsNameInt(string member, NetReader reader, Action<string, int>? handler)
    {
        if (ClientReads(member) && handler is not null)
            handler(reader.ReadString(), reader.ReadPackedInt32());
    }

    /// <summary>
    /// A host is server and client at once, so it passes both this check and ServerReads.
    /// </summary>
    private bool ClientReads(string member)
    {
        if (IsClient)
            return true;
        Log.Error("Event " + member + " called on server.");
        return false;
    }
}
