namespace Engine.Networking;

/// <summary>A message of the program's own (a custom type number): it writes and reads its body, fields in a fixed order.</summary>
public abstract class NetMessage
{
    public abstract void Serialize(NetWriter writer);

    public abstract void Deserialize(NetReader reader);
}
