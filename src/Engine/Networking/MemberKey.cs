namespace Engine.Networking;

/// <summary>
/// The 32-bit key naming a command or synchronised event on the wire: over the UTF-16 characters of
/// "Class:Cmd:Member" (or "Class:Event:Member"), starting from 0, hash = hash × 31 + character, kept to 32 bits.
/// </summary>
public static class MemberKey
{
    public static uint Command(string className, string member) => Of(className, "Cmd", member);

    public static uint Event(string className, string member) => Of(className, "Event", member);

    public static uint Of(string className, string kind, string member)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(member);
        uint hash = 0;
        hash = Add(hash, className);
        hash = Add(hash, ":");
        hash = Add(hash, kind);
        hash = Add(hash, ":");
        return Add(hash, member);
    }

    private static uint Add(uint hash, string text)
    {
        foreach (char c in text)
            hash = unchecked(hash * 31 + c);
        return hash;
    }
}
