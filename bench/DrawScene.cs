using System.Numerics;

namespace Bench;

/// <summary>
/// The draw case's picture, shared by the engine run and its bare baseline so both draw the same: 2,000 rotated
/// sprites of one 32-pixel disc on seven sorting orders, one in ten washed white at half strength (the hit flash), and
/// two fountains of about 250 particles each, in a 1136 x 640 view 6.4 world units high.
/// </summary>
internal static class DrawScene
{
    public const int Sprites = 2000;
    public const int WarmupFrames = 150;
    public const int DefaultFrames = 600;
    public const int DiscSize = 32;
    public const float DiscPixelsPerUnit = 200f;
    public const float PixelsPerUnit = 100f; // 640 pixels over 6.4 units
    public const float FlashPhase = 0.5f;

    public static Vector3 Position(int i) => new(-5.4f + i % 50 * 0.22f, -3f + i / 50 * 0.15f, 0f);

    /// <summary>Degrees, counter-clockwise.</summary>
    public static float Rotation(int i) => i * 7 % 360;

    public static int SortingOrder(int i) => i % 7;

    /// <summary>How far the sprite's colour is from white toward red.</summary>
    public static float Redness(int i) => i % 5 / 4f;

    public static bool Flashes(int i) => i % 10 == 0;

    public static Vector3 FountainPosition(int i) => new(-2f + i * 4f, 0f, 0f);

    /// <summary>A soft white disc, straight alpha, rows top-down.</summary>
    public static byte[] DiscPixels()
    {
        const int size = DiscSize;
        var rgba = new byte[size * size * 4];
        var c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(Math.Clamp(1f - d, 0f, 1f) * 255f);
            }
        return rgba;
    }
}
