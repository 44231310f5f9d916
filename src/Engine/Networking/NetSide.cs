using System.Buffers.Binary;
using Engine.Diagnostics;
using LiteNetLib;

namespace Engine.Networking;

/// <summary>
/// What the server and the client share: the UDP transport they poll on the main thread, the inbox of the host's
/// own connection, the custom-message handlers by type number and the framing of what arrives. A frame is a 16-bit
/// body length and a 16-bit type (both low byte first) and the body; one that is cut short, claims more than arrived,
/// or whose reader fails, is dropped and logged, and the frames after it in the same packet are dropped with it.
/// </summary>
public abstract class NetSide
{
    private readonly Dictionary<ushort, Action<NetIncoming>> _handlers = new();
    private readonly NetIncoming _incoming = new();
    private readonly Action<NetConnection, byte[], int, int> _receive;
    private bool _polling;
    private bool _closePending;

    private protected NetSide(NetworkManager manager)
    {
        Manager = manager;
        _receive = Receive;
    }

    internal NetworkManager Manager { get; }

    internal Logger Log => Manager.Log;

    /// <summary>Frames every message this side sends; reused, so a message is written and sent before the next is started.</summary>
    internal NetWriter Writer { get; } = new();

    /// <summary>Holds one behaviour's state while it is written, before it goes into its message with its length.</summary>
    internal NetWriter Scratch { get; } = new();

    internal LocalInbox LocalInbox { get; } = new();

    private protected NetManager? Transport { get; set; }

    internal bool SentToPeers { get; set; }

    /// <summary>Handles the program's own messages of <paramref name="type"/> (48 and up); replaces an earlier handler.</summary>
    public void RegisterHandler(ushort type, Action<NetIncoming> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (type < NetMessageKinds.FirstCustom)
            throw new ArgumentOutOfRangeException(nameof(type), type, $"types below {NetMessageKinds.FirstCustom} are the layer's own");
        _handlers[type] = handler;
    }

    public void UnregisterHandler(ushort type) => _handlers.Remove(type);

    /// <summary>Hands what arrived since the last poll to its handlers: first the socket's events, then the host's own messages.</summary>
    internal void Poll()
    {
        BeforePoll();
        _polling = true;
        try
        {
            Transport?.PollEvents();
            LocalInbox.Drain(_receive);
        }
        finally
        {
            _polling = false;
        }
        if (_closePending)
            CloseTransport();
        // What was sent since the last poll leaves now rather than at the transport's next own update.
        if (SentToPeers)
            Transport?.TriggerUpdate();
        SentToPeers = false;
    }

    /// <summary>Work of the side itself before the transport's events are handed out.</summary>
    private protected virtual void BeforePoll()
    {
    }

    /// <summary>Reads the frames of one packet from <paramref name="from"/>.</summary>
    internal void Receive(NetConnection from, byte[] data, int offset, int count)
    {
        int end = offset + count;
        int position = offset;
        while (position < end && from.IsConnected)
        {
            int left = end - position;
            if (left < NetWriter.HeaderLength)
            {
                Log.Warning($"a malformed message from {from} was dropped: {left} bytes are too few for a message header");
                return;
            }
            ushort length = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(position));
            ushort type = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(position + 2));
            if (length > left - NetWriter.HeaderLength)
            {
                Log.Warning($"a malformed message of type {type} from {from} was dropped: it claims {length} bytes, {left - NetWriter.HeaderLength} arrived");
                return;
            }
            _incoming.Reader.Reset(data, position + NetWriter.HeaderLength, length);
            _incoming.Set(from, type);
            position += NetWriter.HeaderLength + length;
            try
            {
                HandleFrame(from, type, _incoming.Reader);
            }
            catch (NetFormatException e)
            {
                Log.Warning($"a malformed message of type {type} from {from} was dropped: {e.Message}");
            }
            catch (Exception e)
            {
                Log.Error($"handling a message of type {type} from {from}", e);
            }
        }
    }

    private protected abstract void HandleFrame(NetConnection from, ushort type, NetReader body);

    /// <summary>
    /// Whether a packet came the way the layer sends everything: reliable and ordered, on channel 0. Anything else
    /// (an unreliable datagram, which anyone who knows the sender's address can forge) is dropped, logged once per
    /// connection.
    /// </summary>
    private protected bool IsLayerChannel(NetConnection from, byte channel, DeliveryMethod method)
    {
        if (channel == 0 && method == DeliveryMethod.ReliableOrdered)
            return true;
        if (!from.ToldOffChannel)
            Log.Warning($"a packet from {from} sent {method} on channel {channel} was dropped: the layer sends only reliable ordered packets on channel 0 (further ones are dropped unlogged)");
        from.ToldOffChannel = true;
        return false;
    }

    /// <summary>Passes a message of the program's own to its handler; one with no handler is dropped and logged.</summary>
    private protected void DispatchCustom(NetConnection from, ushort type)
    {
        if (type < NetMessageKinds.FirstCustom)
        {
            Log.Warning($"a message of type {type} from {from} was dropped: the layer does not take that type here");
            return;
        }
        if (!_handlers.TryGetValue(type, out var handler))
        {
            Log.Warning($"a message of type {type} from {from} was dropped: nothing handles that type");
            return;
        }
        handler(_incoming);
    }

    /// <summary>Stops the socket; inside a poll it waits until the poll has handed out its events.</summary>
    private protected void CloseTransport()
    {
        if (_polling)
        {
            _closePending = true;
            return;
        }
        _closePending = false;
        var transport = Transport;
        Transport = null;
        transport?.Stop(sendDisconnectMessages: true);
    }

    private protected static NetworkError ErrorOf(DisconnectReason reason) => reason switch
    {
        DisconnectReason.Timeout => NetworkError.Timeout,
        DisconnectReason.ConnectionFailed => NetworkError.ConnectionFailed,
        DisconnectReason.ConnectionRejected => NetworkError.ConnectionRejected,
        DisconnectReason.HostUnreachable => NetworkError.HostUnreachable,
        DisconnectReason.NetworkUnreachable => NetworkError.NetworkUnreachable,
        DisconnectReason.UnknownHost => NetworkError.UnknownHost,
        DisconnectReason.InvalidProtocol => NetworkError.ConnectionRejected,
        _ => NetworkError.None,
    };
}
