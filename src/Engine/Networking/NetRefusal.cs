using LiteNetLib;

namespace Engine.Networking;

/// <summary>
/// Why a server refused a connection: one byte in the refusal it sends back, so the client can tell the player why
/// rather than only that it could not connect.
/// </summary>
internal static class NetRefusal
{
    public const byte Key = 1;
    public const byte Full = 2;

    /// <summary>What a refusal's data says; a refusal without a reason this layer knows is a plain refusal.</summary>
    public static NetworkError ErrorOf(NetPacketReader? data)
    {
        if (data is null || data.AvailableBytes < 1)
            return NetworkError.ConnectionRejected;
        return data.PeekByte() switch
        {
            Key => NetworkError.KeyRefused,
            Full => NetworkError.ServerFull,
            _ => NetworkError.ConnectionRejected,
        };
    }
}
