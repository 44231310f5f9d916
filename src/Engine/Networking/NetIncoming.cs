namespace Engine.Networking;

/// <summary>
/// A custom message as a handler receives it: who sent it, its type and a reader over its body. The same object is
/// handed to every handler in turn; read during the call and keep nothing of it.
/// </summary>
public sealed class NetIncoming
{
    internal NetIncoming()
    {
    }

    /// <summary>The connection it came on (on the server, the sending client's).</summary>
    public NetConnection Connection { get; private set; } = null!;

    public ushort Type { get; private set; }

    public NetReader Reader { get; } = new();

    /// <summary>Reads the body into a new <typeparamref name="T"/>.</summary>
    /// <exception cref="NetFormatException">The body does not hold a <typeparamref name="T"/>; the layer drops the message.</exception>
    public T ReadMessage<T>() where T : NetMessage, new()
    {
        var message = new T();
        message.Deserialize(Reader);
        return message;
    }

    internal void Set(NetConnection connection, ushort type)
    {
        Connection = connection;
        Type = type;
    }
}
