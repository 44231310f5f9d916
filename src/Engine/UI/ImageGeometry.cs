/*
 * Turns a rectangle and an image's fill or border settings into a flat list of triangle points
 * with texture coordinates. Image.Populate empties its list, calls Quad, Sliced or Filled by image
 * type, then maps the points to the screen; these methods append without clearing. Sliced cells,
 * straight fills and a complete radial fill end in Quad, while a partial radial fill adds its own
 * fan. Image.RoomAhead reserves space from the vertex constants, so a change that adds triangles
 * must raise them too.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Triangles (three points each, with texture coordinates) for the image kinds, in the rectangle's local space
/// (y up; the picture's top row has v = 0).
/// </summary>
internal static class ImageGeometry
{
    /// <summary>The most vertices each kind makes: a quad, nine of them, and a sweep's fan (one triangle past each corner it passes, and its last).</summary>
    public const int QuadVertices = 6, SlicedVertices = 9 * QuadVertices, RadialVertices = 5 * 3;

    /// <summary>
    /// uvMin belongs to the bottom-left corner and uvMax to the top-right. As v runs downward, a
    /// whole picture is passed as (0, 1) and (1, 0), so uvMin has the larger v.
    /// </summary>
    public static void Quad(List<(Vector2, Vector2)> into, UIRect r, Vector2 uvMin, Vector2 uvMax)
    {
        // Sliced relies on this to drop cells that a zero border or a squeezed middle leaves
        // without area.
        if (r.Width <= 0 || r.Height <= 0) return;
        var p0 = new Vector2(r.X, r.Y);
        var p1 = new Vector2(r.X, r.YMax);
        var p2 = new Vector2(r.XMax, r.YMax);
        var p3 = new Vector2(r.XMax, r.Y);
        var t0 = uvMin;
        var t1 = new Vector2(uvMin.X, uvMax.Y);
        var t2 = uvMax;
        var t3 = new Vector2(uvMax.X, uvMin.Y);
        into.Add((p0, t0)); into.Add((p1, t1)); into.Add((p2, t2));
        into.Add((p0, t0)); into.Add((p2, t2)); into.Add((p3, t3));
    }

    /// <summary>Nine quads; borders that do not fit the rectangle shrink in proportion, so the picture never folds over.</summary>
    public static void Sliced(List<(Vector2, Vector2)> into, UIRect r, SliceBorder b, int pictureWidth, int pictureHeight, bool fillCenter)
    {
        float left = MathF.Max(0, b.Left), right = MathF.Max(0, b.Right), bottom = MathF.Max(0, b.Bottom), top = MathF.Max(0, b.Top);
        // Borders of 20 and 40 in a width of 30 shrink by 0.5 to 10 and 20, leaving the middle
        // column no width.
        float shrinkX = left + right > r.Width && left + right > 0 ? r.Width / (left + right) : 1f;
        float shrinkY = bottom + top > r.Height && bottom + top > 0 ? r.Height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { r.X, r.X + left * shrinkX, r.XMax - right * shrinkX, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bottom * shrinkY, r.YMax - top * shrinkY, r.YMax };
        // Texture cuts use the unshrunk borders, so a squeezed corner still shows its whole piece
        // of the picture, only smaller.
        Span<float> us = stackalloc float[] { 0, left / pictureWidth, 1 - right / pictureWidth, 1 };
        Span<float> vs = stackalloc float[] { 1, 1 - bottom / pictureHeight, top / pictureHeight, 0 };
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (row == 1 && col == 1 && !fillCenter) continue;
            var cell = UIRect.FromMinMax(new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]));
            Quad(into, cell, new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]));
        }
    }

    public static void Filled(List<(Vector2, Vector2)> into, UIRect r, FillMethod method, FillOrigin origin, bool clockwise, float amount)
    {
        if (amount <= 0) return;
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * amount;
                // Any origin but Right grows from the left. Coordinates come from the full
                // rectangle, so the picture is cropped, not squeezed: a quarter from the right
                // shows u from 0.75 to 1.
                var part = origin == FillOrigin.Right ? new UIRect(r.XMax - w, r.Y, w, r.Height) : new UIRect(r.X, r.Y, w, r.Height);
                Quad(into, part, UvAt(r, part.Min), UvAt(r, part.Max));
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * amount;
                var part = origin == FillOrigin.Top ? new UIRect(r.X, r.YMax - h, r.Width, h) : new UIRect(r.X, r.Y, r.Width, h);
                Quad(into, part, UvAt(r, part.Min), UvAt(r, part.Max));
                break;
            }
            default:
                Radial(into, r, origin, clockwise, amount);
                break;
        }
    }

    /// <summary>A fan from the centre over the swept angle, with the rectangle's corners as extra points where the sweep passes them.</summary>
    private static void Radial(List<(Vector2, Vector2)> into, UIRect r, FillOrigin origin, bool clockwise, float amount)
    {
        if (amount >= 1f)
        {
            Quad(into, r, new Vector2(0, 1), new Vector2(1, 0));
            return;
        }
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2f,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2f,
        };
        // Angles grow counter-clockwise with y up, so a clockwise sweep is negative.
        float sweep = amount * MathF.Tau * (clockwise ? -1f : 1f);
        Vector2 c = r.Center, half = r.Size / 2f;

        float cornerAngle = MathF.Atan2(half.Y, half.X);
        Span<float> corners = stackalloc float[] { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        // Walk the corners in sweep order: those strictly inside the swept range become polygon points.
        Span<float> inside = stackalloc float[corners.Length * 5];
        int insideCount = 0;
        foreach (float corner in corners)
        {
            // Start plus sweep can leave the 0 to Tau range of the corner angles, so each corner
            // is also tried whole turns away. A sweep under one turn meets it at most once, hence
            // four corners and five triangles at most.
            for (int turn = -2; turn <= 2; turn++)
            {
                float a = corner + turn * MathF.Tau;
                // Dividing by the signed sweep gives a 0 to 1 fraction in either direction. On a
                // square, half a clockwise turn from the top passes corners at 0.25 and 0.75,
                // making three triangles.
                float along = (a - start) / sweep;
                if (along > 0 && along < 1) inside[insideCount++] = along;
            }
        }
        inside = inside[..insideCount];
        // Corners were found in angle order; the fan needs them in the order the sweep meets them.
        inside.Sort();

        Vector2 uvC = UvAt(r, c);
        Vector2 previous = Edge(c, half, start);
        // The extra last pass uses fraction 1, the end of the sweep.
        for (int i = 0; i <= inside.Length; i++)
        {
            Vector2 next = Edge(c, half, start + (i < inside.Length ? inside[i] : 1f) * sweep);
            into.Add((c, uvC));
            into.Add((previous, UvAt(r, previous)));
            into.Add((next, UvAt(r, next)));
            previous = next;
        }
    }

    private static Vector2 Edge(Vector2 center, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // Distance along the ray to a left or right side; a nearly vertical ray gets a huge value
        // instead of a division by zero, so the smaller ty decides.
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return center + d * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Needs a rectangle with area, which Populate checks first; the bottom edge gives v = 1 and
    /// the top 0.
    /// </summary>
    private static Vector2 UvAt(UIRect r, Vector2 p) => new((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);
}
