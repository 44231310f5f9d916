namespace Engine.Skeletal;

/// <summary>How a key eases toward the next one: straight, held until the next key, or a cubic Bezier through (0,0), (X1,Y1), (X2,Y2), (1,1).</summary>
public readonly record struct KeyCurve(KeyCurveKind Kind, float X1 = 0f, float Y1 = 0f, float X2 = 1f, float Y2 = 1f)
{
    public static readonly KeyCurve Linear = new(KeyCurveKind.Linear);
    public static readonly KeyCurve Stepped = new(KeyCurveKind.Stepped);

    public static KeyCurve Bezier(float x1, float y1, float x2, float y2)
    {
        if (x1 is < 0 or > 1 || x2 is < 0 or > 1)
            throw new ArgumentOutOfRangeException(nameof(x1), "curve handles must lie within 0..1 in time");
        return new(KeyCurveKind.Bezier, x1, y1, x2, y2);
    }

    /// <summary>Maps the linear fraction between two keys (0..1) to the eased fraction.</summary>
    public float Ease(float t)
    {
        switch (Kind)
        {
            case KeyCurveKind.Stepped: return 0f;
            case KeyCurveKind.Linear: return t;
        }
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // x(s) is monotonic for handles inside 0..1, so bisection finds s with x(s) = t.
        float lo = 0f, hi = 1f, s = t;
        for (int i = 0; i < 24; i++)
        {
            s = (lo + hi) / 2f;
            if (Cubic(X1, X2, s) < t) lo = s; else hi = s;
        }
        return Cubic(Y1, Y2, s);
    }

    private static float Cubic(float p1, float p2, float s)
    {
        float u = 1f - s;
        return 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s;
    }
}

public enum KeyCurveKind { Linear, Stepped, Bezier }
