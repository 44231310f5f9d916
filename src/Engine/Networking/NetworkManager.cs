using System.Net;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Networking;

/// <summary>
/// A scene's network: starts and stops a server, a client, or both in one process (a host), polls them once a frame
/// on the main thread so every callback and handler runs between frames, and sends changed synchronised values after
/// the frame's updates. The callbacks below report what happens; their default handling makes a connecting client
/// ready, gives it its player object from <see cref="PlayerTemplate"/> and removes a leaving client's objects. A
/// derived manager overrides them and usually calls the base.
/// </summary>
public class NetworkManager : Component
{
    private readonly Dictionary<string, Func<SceneObject?>> _spawnables = new(StringComparer.Ordinal);

    /// <summary>What a client must give to be let in; both sides set the same text (a protocol tag, not a secret).</summary>
    public string ConnectionKey { get; set; } = string.Empty;

    /// <summary>How many connections a server takes at once (a host's own client counts); further ones are refused.</summary>
    public int MaxConnections { get; set; } = 16;

    /// <summary>
    /// Whether a client that connects to a full server from the address of a connected one takes that one's place
    /// (the same player back before its old connection timed out) rather than being refused.
    /// </summary>
    public bool RejoinReplaces { get; set; }

    /// <summary>How long a silent peer, or a server that does not answer a client, is waited for before the connection ends.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;

    /// <summary>Whether connection errors are worth an error line (derived managers ask it before writing one).</summary>
    public bool LogErrors { get; set; } = true;

    /// <summary>The spawnable template each client's player object is made from.</summary>
    public string? PlayerTemplate { get; set; }

    /// <summary>The networked behaviour classes this peer runs, compared with the server's when a client connects.</summary>
    public NetworkScripts Scripts { get; } = new();

    /// <summary>The running server; none when this peer runs none.</summary>
    public NetworkServer? Server { get; private set; }

    /// <summary>The running client; none when this peer runs none.</summary>
    public NetworkClient? Client { get; private set; }

    public bool IsHost => Server is { IsActive: true } && Client is { IsLocalClient: true };

    internal Logger Log => IsAttached ? World.Log : Logger.Shared;

    /// <summary>
    /// Registers a template the network may spawn, by name. A client makes only objects whose template it has
    /// registered, so a server cannot make it build anything else.
    /// </summary>
    public void RegisterSpawnable(string name, Func<SceneObject?> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        _spawnables[name] = factory;
    }

    internal SceneObject? MakeSpawnable(string name)
    {
        if (!_spawnables.TryGetValue(name, out var factory))
            return null;
        try
        {
            return factory();
        }
        catch (Exception e)
        {
            Log.Error($"making the network template \"{name}\"", e);
            return null;
        }
    }

    // ---- starting and stopping ----

    /// <summary>Starts a server on <paramref name="port"/> (0: any free port, see <see cref="NetworkServer.Port"/>).</summary>
    /// <param name="bindAddress">The local address to listen on; every address when none.</param>
    public NetworkServer StartServer(int port = 0, IPAddress? bindAddress = null)
    {
        RequireUsable();
        if (Server is { IsActive: true })
            throw new InvalidOperationException("a server runs already");
        var server = new NetworkServer(this);
        server.Start(port, bindAddress);
        Server = server;
        OnStartServer();
        return server;
    }

    /// <summary>Starts a client that connects to the server at <paramref name="address"/> and <paramref name="port"/>.</summary>
    public NetworkClient StartClient(string address, int port)
    {
        RequireUsable();
        ArgumentException.ThrowIfNullOrEmpty(address);
        if (Client is not null)
            throw new InvalidOperationException("a client runs already");
        var client = new NetworkClient(this, address, port);
        client.Connect();
        Client = client;
        OnStartClient(client);
        return client;
    }

    /// <summary>Starts a server and this peer's own client on it, in one process.</summary>
    public NetworkServer StartHost(int port = 0, IPAddress? bindAddress = null)
    {
        RequireUsable();
        if (Server is { IsActive: true } || Client is not null)
            throw new InvalidOperationException("a server or a client runs already");
        OnStartHost();
        var server = StartServer(port, bindAddress);
        var client = NetworkClient.Local(this, server);
        Client = client;
        OnStartClient(client);
        return server;
    }

    public void StopHost()
    {
        if (!IsHost)
            return;
        OnStopHost();
        StopServer();
        StopClient();
    }

    /// <summary>Stops the server: every client is let go and every spawned object destroyed. The host's own client stops with it.</summary>
    public void StopServer()
    {
        if (Server is not { IsActive: true } server)
            return;
        OnStopServer();
        server.Stop();
        Server = null;
        if (Client is { IsLocalClient: true })
            StopClient();
    }

    /// <summary>Stops the client; the objects it made are destroyed.</summary>
    public void StopClient()
    {
        if (Client is not { } client)
            return;
        Client = null;
        if (client.IsLocalClient)
            Server?.DisconnectLocal();
        client.Stop();
        OnStopClient();
    }

    private void RequireUsable()
    {
        if (!IsAttached || IsDestroyed)
            throw new InvalidOperationException("the network manager must be on a live object to start");
        if (string.IsNullOrEmpty(ConnectionKey))
            throw new InvalidOperationException("the network manager needs a connection key before it starts");
    }

    // ---- the frame ----

    protected internal override void OnUpdate()
    {
        Server?.Poll();
        Client?.Poll();
    }

    protected internal override void OnAfterUpdate() => Server?.SendStateUpdates(Time.UnscaledTime);

    protected internal override void OnDestroyed()
    {
        StopClient();
        StopServer();
    }

    // ---- callbacks, with the default handling ----

    public virtual void OnStartHost()
    {
    }

    public virtual void OnStartServer()
    {
    }

    public virtual void OnStartClient(NetworkClient client)
    {
    }

    public virtual void OnStopHost()
    {
    }

    public virtual void OnStopServer()
    {
    }

    public virtual void OnStopClient()
    {
    }

    /// <summary>A client connected to the server (the host's own client too, with id 0).</summary>
    public virtual void OnServerConnect(NetConnection connection)
    {
    }

    /// <summary>A client left the server; by default its player objects are destroyed.</summary>
    public virtual void OnServerDisconnect(NetConnection connection) => Server?.DestroyPlayersForConnection(connection);

    /// <summary>A client said it is ready; by default it is marked ready and sent every object.</summary>
    public virtual void OnServerReady(NetConnection connection) => Server?.SetClientReady(connection);

    /// <summary>A client asked for its player object; by default it gets one made from <see cref="PlayerTemplate"/>.</summary>
    public virtual void OnServerAddPlayer(NetConnection connection)
    {
        if (Server is not { IsActive: true } server)
            return;
        if (connection.PlayerObjects.Count > 0)
        {
            Log.Warning($"{connection} asked for a second player object; it has one");
            return;
        }
        if (PlayerTemplate is not { } template || MakeSpawnable(template) is not { } player)
        {
            Log.Error($"no player object for {connection}: the player template \"{PlayerTemplate}\" is not a registered spawnable");
            return;
        }
        server.AddPlayerForConnection(connection, player, template);
    }

    /// <summary>A client gave its player object up; by default the object is destroyed on every peer.</summary>
    public virtual void OnServerRemovePlayer(NetConnection connection, NetworkIdentity player)
    {
        if (Server is { IsActive: true } server && player.IsAttached && !player.Owner.IsDestroyed)
            server.Destroy(player);
    }

    public virtual void OnServerError(NetConnection? connection, string error)
    {
    }

    /// <summary>The client is connected and welcomed; by default it says it is ready and asks for its player object.</summary>
    public virtual void OnClientConnect(NetConnection connection)
    {
        if (Client is not { IsConnected: true } client)
            return;
        client.Ready();
        client.AddPlayer();
    }

    /// <summary>The client lost its server (or never reached it); by default the client stops.</summary>
    public virtual void OnClientDisconnect(NetConnection connection) => StopClient();

    public virtual void OnClientError(NetConnection? connection, string error)
    {
    }
}
