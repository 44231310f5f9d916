namespace Engine.Networking;

/// <summary>Why a connection ended badly; <see cref="None"/> for a connection that is fine or was closed on purpose.</summary>
public enum NetworkError
{
    None,
    Timeout,
    ConnectionFailed,
    ConnectionRejected,
    HostUnreachable,
    NetworkUnreachable,
    UnknownHost,

    /// <summary>The two sides run different networked behaviours (different builds); the client leaves.</summary>
    ScriptMismatch,

    /// <summary>The server refused the connection key the client gave.</summary>
    KeyRefused,

    /// <summary>The server has all the connections it takes.</summary>
    ServerFull,

    /// <summary>A new connection from the same address took this one's place (the client came back before this one timed out).</summary>
    Replaced,
}
