/*
 * Holds an immutable colour and the operations that build, blend, tint and print it. Hex text is
 * unpacked into bytes and goes through the byte conversion, so both routes give equal colours.
 * Construction does not clamp, so channels stay in 0..1 only if the caller's values do.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>A straight-alpha colour with float channels in 0..1; the engine's one colour type.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Reads "#RRGGBB" (opaque) or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        // Only hex digits pass, so a sign, a space or a second '#' fails; eight digits just fill
        // the uint.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so an opaque one is appended: "#FF8000" parses to 0x00FF8000
        // and becomes 0xFF8000FF, with red in the top byte as in the long form.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the blend between the two colours: a t of 1.5 acts as 1 instead of overshooting b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    // Renderers tint every particle and skeleton part with it each frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// The invariant culture keeps '.' as the decimal mark whatever the machine's locale.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
