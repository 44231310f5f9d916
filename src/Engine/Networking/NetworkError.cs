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
}
