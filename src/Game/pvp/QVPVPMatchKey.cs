using System.Security.Cryptography;

namespace QV.pvp.core;

/// <summary>
/// The key of one match: eight characters the host's game makes at random and shows, and the other player types in
/// to join (dashes, spaces and case do not matter). Without it a stranger on the network cannot take the other
/// player's place. It travels unencrypted when a player connects, so it keeps out those who do not know it, not those
/// who can watch the network's traffic. It writes itself only where asked to (<see cref="Shown"/>), never by
/// <see cref="ToString"/>, so a log line cannot carry it by accident.
/// </summary>
public readonly struct QVPVPMatchKey : IEquatable<QVPVPMatchKey>
{
    public const int Length = 8;

    /// <summary>Letters and digits that cannot be mistaken for each other (no I, O, 0 or 1).</summary>
    public const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    private readonly string? _text;

    private QVPVPMatchKey(string text) => _text = text;

    /// <summary>The key's eight characters; empty for a key never made.</summary>
    public string Text => _text ?? string.Empty;

    /// <summary>The key as the host's screen shows it: "ABCD-EFGH".</summary>
    public string Shown => Text.Length == Length ? Text[..(Length / 2)] + "-" + Text[(Length / 2)..] : Text;

    /// <summary>A new key from the system's cryptographic random source.</summary>
    public static QVPVPMatchKey New()
    {
        Span<char> text = stackalloc char[Length];
        for (var i = 0; i < Length; i++)
            text[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return new QVPVPMatchKey(new string(text));
    }

    /// <summary>Reads a key as a player types it; false for anything that is not eight of the key's characters.</summary>
    public static bool TryParse(string? typed, out QVPVPMatchKey key)
    {
        key = default;
        if (typed is null)
            return false;
        Span<char> text = stackalloc char[Length];
        var count = 0;
        foreach (var c in typed)
        {
            if (c is '-' or ' ')
                continue;
            var upper = char.ToUpperInvariant(c);
            if (count == Length || !Alphabet.Contains(upper))
                return false;
            text[count++] = upper;
        }
        if (count != Length)
            return false;
        key = new QVPVPMatchKey(new string(text));
        return true;
    }

    public bool Equals(QVPVPMatchKey other) => string.Equals(Text, other.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is QVPVPMatchKey other && Equals(other);

    public override int GetHashCode() => Text.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => "(match key)";
}
