namespace Engine.Skeletal;

/// <summary>A rig document that cannot be read; the message names the document and the place in it.</summary>
public sealed class RigFormatException(string message, Exception? inner = null) : Exception(message, inner);
