/*
 * Maps each quad's corners to pixels, then walks its bounding box and, for every pixel centre
 * inside, samples the quad's texture region and blends the tinted result over the target. Quads
 * are drawn in list order, so later ones cover earlier ones. The target is changed in place, and
 * whatever falls outside it is clipped.
 */
using System.Numerics;
using Engine.Content;
using Engine.Imaging;
using Engine.Skeletal;

namespace ContentGen.Art;

/// <summary>Draws skeleton quads into a picture (nearest sampling, straight-alpha blending): thumbnails and previews without a GPU.</summary>
public static class QuadRasterizer
{
    /// <param name="origin">World point shown at the picture's bottom-left corner.</param>
    /// <param name="pixelsPerUnit">Zoom.</param>
    public static void Draw(PixelImage target, IReadOnlyList<SkeletonQuad> quads, Vector2 origin, float pixelsPerUnit)
    {
        foreach (var q in quads)
        {
            var src = q.Region.Page.Pixels;
            if (src is null) continue;
            // World y points up and picture y down, hence the flip.
            Vector2 ToPx(Vector2 p) => new((p.X - origin.X) * pixelsPerUnit, target.Height - (p.Y - origin.Y) * pixelsPerUnit);
            Vector2 a = ToPx(q.P0), b = ToPx(q.P1), d = ToPx(q.P3);
            Vector2 e1 = b - a, e2 = d - a;
            float det = e1.X * e2.Y - e1.Y * e2.X;
            // A quad with almost no area would make the divisions by det blow up.
            if (MathF.Abs(det) < 1e-6f) continue;
            // P2 only widens the bounding box; the mapping treats the quad as a parallelogram
            // spanned from P0.
            var c = ToPx(q.P2);
            int minX = (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X))), maxX = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)));
            int minY = (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))), maxY = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
            minX = Math.Max(minX, 0); minY = Math.Max(minY, 0); maxX = Math.Min(maxX, target.Width - 1); maxY = Math.Min(maxY, target.Height - 1);
            var r = q.Region;
            for (int y = minY; y <= maxY; y++)
            {
                for (int x = minX; x <= maxX; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f) - a;
                    // Solves p = u * e1 + v * e2, so u runs from P0 to P1 and v from P0 to P3.
                    float u = (p.X * e2.Y - p.Y * e2.X) / det, v = (e1.X * p.Y - e1.Y * p.X) / det;
                    if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                    // P0 is the bottom-left corner: its texture row is the region's last one.
                    int sx = r.X + Math.Min((int)(u * r.Width), r.Width - 1), sy = r.Y + r.Height - 1 - Math.Min((int)(v * r.Height), r.Height - 1);
                    uint s = src.GetPixel(sx, sy);
                    float sa = (s & 0xFF) / 255f * q.Color.A;
                    // Skipping clear samples also keeps oa above zero for the division in Ch.
                    if (sa <= 0) continue;
                    uint dst = target.GetPixel(x, y);
                    float da = (dst & 0xFF) / 255f, oa = sa + da * (1 - sa);
                    // Colours are weighted by alpha and divided by the combined alpha: half-clear
                    // red over an empty pixel stays full red at alpha 0.5.
                    float Ch(int shift, float tint) => (((s >> shift) & 0xFF) * tint * sa + ((dst >> shift) & 0xFF) * da * (1 - sa)) / oa;
                    uint o = (uint)Math.Clamp((int)Ch(24, q.Color.R), 0, 255) << 24 | (uint)Math.Clamp((int)Ch(16, q.Color.G), 0, 255) << 16
                        | (uint)Math.Clamp((int)Ch(8, q.Color.B), 0, 255) << 8 | (uint)Math.Clamp((int)(oa * 255), 0, 255);
                    target.SetPixel(x, y, o);
                }
            }
        }
    }
}
