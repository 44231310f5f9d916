/*
 * Carries a player's position, animation name and facing between the owning client, the server and
 * the other clients. On the owner, the Cmd methods either set the synchronised properties
 * directly, when the peer is also the server, or write the value into a command and send it. On
 * the server, the handlers in the call table read that value and assign it to the same properties,
 * which mark dirty bits. OnSerialize then writes the state and OnDeserialize reads it into the
 * backing fields, so the two must agree on field order and types.
 */
using System.Numerics;
using Engine.Networking;

namespace QV.pvp.core;

public sealed partial class QVPVPUnitTransfomSync
{
    internal static readonly NetworkCallTable<QVPVPUnitTransfomSync> Calls = NetworkCallTable.For<QVPVPUnitTransfomSync>(nameof(QVPVPUnitTransfomSync))
        .Command(nameof(CmdProvidePositionToServer), static (s, r) =>
        {
            if (s.ServerReads(nameof(CmdProvidePositionToServer)))
                s.TakePosition(r.ReadVector3());
        })
        .Command(nameof(CmdProvideAnimationToServer), static (s, r) =>
        {
            if (s.ServerReads(nameof(CmdProvideAnimationToServer)))
                s.m_PVP_AnimName = r.ReadString();
        })
        .Command(nameof(CmdProvideDirectionToServer), static (s, r) =>
        {
            // Sign reduces whatever number arrives to −1, 0 or +1, so a received 7 is stored as 1.
            if (s.ServerReads(nameof(CmdProvideDirectionToServer)))
                s.m_PVP_Dir = Math.Sign(r.ReadPackedInt32());
        });

    /// <summary>
    /// Each key is built from the same class and method names that the table registers, so renaming
    /// a command changes its key and both peers need the same names.
    /// </summary>
    private static readonly uint CmdProvidePositionToServerKey = MemberKey.Command(nameof(QVPVPUnitTransfomSync), nameof(CmdProvidePositionToServer));
    private static readonly uint CmdProvideAnimationToServerKey = MemberKey.Command(nameof(QVPVPUnitTransfomSync), nameof(CmdProvideAnimationToServer));
    private static readonly uint CmdProvideDirectionToServerKey = MemberKey.Command(nameof(QVPVPUnitTransfomSync), nameof(CmdProvideDirectionToServer));

    public override NetworkCallTable CallTable => Calls;

    // ---- state: the first time all three, then the dirty mask and the fields it marks, in bit order ----

    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        if (initialState)
        {
            writer.WritePackedInt32(_dir);
            writer.WriteVector3(_pos);
            writer.WriteString(_anim);
            return true;
        }
        // A facing and animation change gives mask 1 | 4 = 5, followed by the facing and then the
        // string, with no position between them.
        uint mask = SyncVarDirtyBits & (DirBit | PosBit | AnimBit);
        writer.WritePackedUInt32(mask);
        if ((mask & DirBit) != 0)
            writer.WritePackedInt32(_dir);
        if ((mask & PosBit) != 0)
            writer.WriteVector3(_pos);
        if ((mask & AnimBit) != 0)
            writer.WriteString(_anim);
        // False means that no field was dirty, although a zero mask has already been written.
        return mask != 0;
    }

    public override void OnDeserialize(NetReader reader, bool initialState)
    {
        // The initial state carries no mask, so all three bits are assumed here to match what
        // OnSerialize wrote.
        uint mask = initialState ? DirBit | PosBit | AnimBit : reader.ReadPackedUInt32();
        if ((mask & DirBit) != 0)
            _dir = Math.Sign(reader.ReadPackedInt32());
        // The vector is read before it is tested, so a rejected position is still consumed and the
        // animation name after it is read from the right place; the old position stays.
        if ((mask & PosBit) != 0 && reader.ReadVector3() is var position && IsFinite(position))
            _pos = position;
        if ((mask & AnimBit) != 0)
            _anim = reader.ReadString();
    }

    // ---- the owner's commands; the host's own object sets the values on its server directly ----

    private void CmdProvidePositionToServer(Vector3 position)
    {
        if (!CanCommand(nameof(CmdProvidePositionToServer)))
            return;
        // A host is client and server at once, so it passes CanCommand and sets the property here
        // without sending a command.
        if (IsServer)
        {
            m_PVP_SyncPos = position;
            return;
        }
        if (StartCommand(CmdProvidePositionToServerKey) is not { } writer)
            return;
        writer.WriteVector3(position);
        SendCommand(writer);
    }

    private void CmdProvideAnimationToServer(string animation)
    {
        if (!CanCommand(nameof(CmdProvideAnimationToServer)))
            return;
        if (IsServer)
        {
            m_PVP_AnimName = animation;
            return;
        }
        if (StartCommand(CmdProvideAnimationToServerKey) is not { } writer)
            return;
        writer.WriteString(animation);
        SendCommand(writer);
    }

    private void CmdProvideDirectionToServer(int facing)
    {
        if (!CanCommand(nameof(CmdProvideDirectionToServer)))
            return;
        if (IsServer)
        {
            m_PVP_Dir = facing;
            return;
        }
        if (StartCommand(CmdProvideDirectionToServerKey) is not { } writer)
            return;
        writer.WritePackedInt32(facing);
        SendCommand(writer);
    }

    private bool CanCommand(string member)
    {
        if (IsClient)
            return true;
        Log.Error("Command function " + member + " called on server.");
        return false;
    }

    private bool ServerReads(string member)
    {
        if (IsServer)
            return true;
        Log.Error("Command " + member + " called on client.");
        return false;
    }

    // A position from the other peer that is not a number would carry the copy off the stage for good.
    private void TakePosition(Vector3 position)
    {
        if (IsFinite(position))
            m_PVP_SyncPos = position;
        else
            Log.Warning($"a position for {Identity} was dropped: {position} is not a place");
    }

    /// <summary>
    /// One NaN or infinite component is enough to reject the whole vector.
    /// </summary>
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
