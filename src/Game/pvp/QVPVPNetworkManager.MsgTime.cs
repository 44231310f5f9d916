using Engine.Networking;

namespace QV.pvp.core;

public sealed partial class QVPVPNetworkManager
{
    /// <summary>The type numbers of the game's own messages.</summary>
    public static class CustomMsgType
    {
        /// <summary>Declared; no message of this type is sent or handled.</summary>
        public const ushort MsgCreateRemote = 48;

        /// <summary>Declared; no message of this type is sent or handled.</summary>
        public const ushort MsgAttackView = 49;

        /// <summary>A new stage time scale, sent to the server and on to every client.</summary>
        public const ushort MsgTime = 50;
    }

    /// <summary>
    /// A stage time-scale change. Body: the sender's connection id (packed unsigned 32-bit), then the scale (32-bit
    /// float); the layer frames it as type 50.
    /// </summary>
    public sealed class MsgTime : NetMessage
    {
        /// <summary>The connection id of the client that sent it (its time manager's id).</summary>
        public int ID { get; set; }

        /// <summary>The new stage time scale.</summary>
        public float Time { get; set; }

        public override void Serialize(NetWriter writer)
        {
            writer.WritePackedUInt32(unchecked((uint)ID));
            writer.WriteSingle(Time);
        }

        public override void Deserialize(NetReader reader)
        {
            ID = unchecked((int)reader.ReadPackedUInt32());
            Time = reader.ReadSingle();
        }
    }
}
