namespace Engine.Networking;

/// <summary>A message that does not hold what its reader expects: cut short, an over-long packed integer, bad UTF-8.</summary>
public sealed class NetFormatException(string message) : Exception(message);
