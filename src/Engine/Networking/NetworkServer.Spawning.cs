using System.Numerics;
using Engine.Core;

namespace Engine.Networking;

public sealed partial class NetworkServer
{
    private readonly Dictionary<uint, NetworkIdentity> _spawned = new();
    private readonly List<NetworkIdentity> _spawnedList = new();
    private uint _nextNetId = 1;

    /// <summary>The objects spawned on this server, in the order they were spawned.</summary>
    public IReadOnlyList<NetworkIdentity> SpawnedObjects => _spawnedList;

    public NetworkIdentity? FindObject(uint netId) => _spawned.GetValueOrDefault(netId);

    /// <summary>
    /// Spawns <paramref name="obj"/> (made from the spawnable template <paramref name="templateName"/>): gives it a
    /// network id and sends it to every ready client; <paramref name="owner"/> is the client whose player it is.
    /// </summary>
    public NetworkIdentity Spawn(SceneObject obj, string templateName, NetConnection? owner = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var identity = obj.GetComponent<NetworkIdentity>() ?? obj.AddComponent(new NetworkIdentity());
        if (identity.NetId != 0 && _spawned.ContainsKey(identity.NetId))
            return identity;
        identity.NetId = _nextNetId++;
        identity.TemplateName = templateName;
        identity.Server = this;
        identity.ConnectionToClient = owner;
        identity.GatherBehaviours();
        _spawned[identity.NetId] = identity;
        _spawnedList.Add(identity);
        owner?.AddPlayer(identity);
        foreach (var behaviour in identity.Behaviours)
            behaviour.OnStartServer();
        foreach (var connection in _connectionList)
            if (connection.IsReady)
                SendSpawn(connection, identity);
        return identity;
    }

    /// <summary>Makes <paramref name="obj"/> the player object of <paramref name="connection"/> and spawns it.</summary>
    public NetworkIdentity AddPlayerForConnection(NetConnection connection, SceneObject obj, string templateName)
    {
        ArgumentNullException.ThrowIfNull(connection);
        return Spawn(obj, templateName, connection);
    }

    /// <summary>Marks the client ready and sends it every object spawned so far, with its current state.</summary>
    public void SetClientReady(NetConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        if (connection.IsReady || !connection.IsConnected)
            return;
        connection.IsReady = true;
        foreach (var identity in _spawnedList)
            SendSpawn(connection, identity);
    }

    /// <summary>Removes the object from every client and destroys it.</summary>
    public void Destroy(NetworkIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        if (!_spawned.Remove(identity.NetId))
            return;
        _spawnedList.Remove(identity);
        identity.ConnectionToClient?.RemovePlayer(identity);
        Writer.StartMessage(NetMessageKinds.ObjectDestroy);
        Writer.WritePackedUInt32(identity.NetId);
        Writer.FinishMessage();
        foreach (var connection in _connectionList)
            if (connection.IsReady && !connection.IsLocal)
                connection.SendFrame(Writer.Written);
        identity.Forget();
        if (identity.IsAttached)
            identity.Owner.Destroy();
    }

    /// <summary>Destroys every player object of <paramref name="connection"/>.</summary>
    public void DestroyPlayersForConnection(NetConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        foreach (var player in connection.PlayerObjects.ToArray())
            Destroy(player);
    }

    private void SendSpawn(NetConnection connection, NetworkIdentity identity)
    {
        bool ownedHere = ReferenceEquals(identity.ConnectionToClient, connection);
        if (connection.IsLocal)
        {
            // The host's client shares the server's object: it only learns that it sees it too.
            Manager.Client?.SeeShared(identity, ownedHere);
            return;
        }
        Writer.StartMessage(NetMessageKinds.ObjectSpawn);
        Writer.WritePackedUInt32(identity.NetId);
        Writer.WriteString(identity.TemplateName);
        Writer.WriteBool(ownedHere);
        Writer.WriteVector3(identity.IsAttached ? identity.Transform.Position : Vector3.Zero);
        Writer.WritePackedUInt32((uint)identity.Behaviours.Count);
        foreach (var behaviour in identity.Behaviours)
        {
            Scratch.Reset();
            behaviour.OnSerialize(Scratch, initialState: true);
            Writer.WritePackedUInt32((uint)Scratch.Length);
            Writer.WriteBytes(Scratch.Written);
        }
        connection.Send(Writer);
    }

    /// <summary>
    /// Sends the changed synchronised values of every object to the remote ready clients: a behaviour goes when it has
    /// dirty bits and its send interval has passed since it last went. The host's own client shares the objects and
    /// needs none of it.
    /// </summary>
    internal void SendStateUpdates(double now)
    {
        foreach (var identity in _spawnedList)
        {
            bool started = false;
            var behaviours = identity.Behaviours;
            for (int i = 0; i < behaviours.Count; i++)
            {
                var behaviour = behaviours[i];
                if (behaviour.SyncVarDirtyBits == 0 || now - behaviour.LastSendTime < behaviour.GetNetworkSendInterval())
                    continue;
                Scratch.Reset();
                bool changed = behaviour.OnSerialize(Scratch, initialState: false);
                behaviour.ClearAllDirtyBits();
                behaviour.LastSendTime = now;
                if (!changed)
                    continue;
                if (!started)
                {
                    Writer.StartMessage(NetMessageKinds.UpdateVars);
                    Writer.WritePackedUInt32(identity.NetId);
                    started = true;
                }
                Writer.WritePackedUInt32((uint)i);
                Writer.WritePackedUInt32((uint)Scratch.Length);
                Writer.WriteBytes(Scratch.Written);
            }
            if (!started || !Writer.FinishMessage())
                continue;
            foreach (var connection in _connectionList)
                if (connection.IsReady && !connection.IsLocal)
                    connection.SendFrame(Writer.Written);
        }
    }
}
