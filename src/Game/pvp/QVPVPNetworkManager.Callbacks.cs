/*
 * Logs the network layer's connection events and hooks the time-scale relay into both ends. When a
 * client becomes ready, the server registers OnServerBroadCastTime; when this peer's client
 * connects, its connection id goes to the time manager and SRC_TimeChange is registered. Where an
 * override calls its base, the layer's default handling still runs.
 */
using Engine.Networking;

namespace QV.pvp.core;

public sealed partial class QVPVPNetworkManager
{
    public override void OnStartHost() => Log.Log("Host has started");

    public override void OnStartServer() => Log.Log("Server has started");

    public override void OnStopServer() => Log.Log("Server has stopped");

    public override void OnStopHost() => Log.Log("Host has stopped");

    public override void OnStartClient(NetworkClient client) => Log.Log("Client has started" + client);

    public override void OnStopClient() => Log.Log("Client has stopped");

    public override void OnServerConnect(NetConnection connection)
    {
        Log.Log("A client connected to the server: " + connection);
        // IsLocal compares the connection id with 0, so connection 0 logs "Local" and connection 1
        // logs "Remote".
        Log.Log(IsLocal(connection) ? "Local" : "Remote");
    }

    public override void OnServerDisconnect(NetConnection connection)
    {
        Log.Log("A client disconnected from the server: " + connection);
        base.OnServerDisconnect(connection);
        if (connection.LastError != NetworkError.None && LogErrors)
            Log.Error("ServerDisconnected due to error: " + connection.LastError);
    }

    public override void OnServerReady(NetConnection connection)
    {
        Log.Log("Client is set to the ready state (ready to receive state updates): " + connection);
        base.OnServerReady(connection);
        // From here on a type 50 message reaching the server is sent on to the connected clients.
        Server?.RegisterHandler(CustomMsgType.MsgTime, OnServerBroadCastTime);
    }

    public override void OnServerAddPlayer(NetConnection connection)
    {
        Log.Log("Client has requested to get his player added to the game");
        base.OnServerAddPlayer(connection);
    }

    public override void OnServerError(NetConnection? connection, string error) =>
        Log.Error("Server network error occurred: " + error);

    public override void OnClientConnect(NetConnection connection)
    {
        Log.Log("Connected successfully to server, now to set up other stuff for the client...");
        base.OnClientConnect(connection);
        if (Client is not { } client)
            return;
        // The id is taken once: connect as 1, then again as 2, and ID stays 1. Without a time
        // manager IsInit stays false and no handler is registered, so a later connect can still do
        // both.
        if (!IsInit && m_TimeManager is { } timeManager)
        {
            timeManager.ID = connection.ConnectionId;
            Log.Log("SetTime ===>>" + timeManager.ID + "//" + client);
            IsInit = true;
        }
        // Each client object handles the time message; a reconnect (a new client) keeps the first id.
        if (IsInit)
            client.RegisterHandler(CustomMsgType.MsgTime, SRC_TimeChange);
    }

    public override void OnClientDisconnect(NetConnection connection)
    {
        Log.Log("Client disconnected from server: " + connection);
        // A loss without an error stores None, so null still means nothing was lost. It is set
        // before the base call, so the default handling already runs with it in place.
        m_LastClientError = connection.LastError;
        base.OnClientDisconnect(connection);
        if (connection.LastError != NetworkError.None && LogErrors)
            Log.Error("ClientDisconnected due to error: " + connection.LastError);
    }

    public override void OnClientError(NetConnection? connection, string error) =>
        Log.Error("Client network error occurred: " + error);
}
