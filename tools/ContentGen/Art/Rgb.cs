using System.Globalization;

namespace ContentGen.Art;

/// <summary>An opaque colour for drawing, with the tone shifts the placeholder style uses.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length == 3) s = string.Concat(s.Select(c => $"{c}{c}"));
        uint v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public uint Rgba(byte a = 255) => (uint)(R << 24 | G << 16 | B << 8 | a);

    public Rgb Scale(float f) => new(Clamp(R * f), Clamp(G * f), Clamp(B * f));

    public Rgb Mix(Rgb o, float t) => new(Clamp(R + (o.R - R) * t), Clamp(G + (o.G - G) * t), Clamp(B + (o.B - B) * t));

    /// <summary>The cel shadow tone: a quarter darker and pulled toward blue-violet.</summary>
    public Rgb Shadow() => Scale(0.75f).Mix(new Rgb(40, 30, 90), 0.18f);

    /// <summary>The outline: the darkest tone of the part's own hue, never pure black.</summary>
    public Rgb Outline() => Scale(0.32f).Mix(new Rgb(20, 16, 34), 0.25f);

    public Rgb Highlight() => Mix(new Rgb(255, 255, 255), 0.45f);

    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
