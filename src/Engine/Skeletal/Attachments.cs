using System.Numerics;
using Engine.Core;

namespace Engine.Skeletal;

/// <summary>Something a slot can show or carry. Attachments are shared data: instances never change them while animating.</summary>
public abstract class Attachment
{
    protected Attachment(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an attachment needs a name", nameof(name));
        Name = name;
    }

    public string Name { get; }

    /// <summary>An independent copy under another name (skins that are edited must not change the rig's own).</summary>
    public abstract Attachment Copy(string? name = null);

    public override string ToString() => Name;
}

/// <summary>A sprite drawn as a quad placed relative to its bone.</summary>
public sealed class SpriteAttachment : Attachment
{
    public SpriteAttachment(string name, string spriteName) : base(name) => SpriteName = spriteName;

    /// <summary>The region this attachment draws, by name in the rig's sprite list.</summary>
    public string SpriteName { get; set; }

    /// <summary>The resolved region; none when the rig was read without its pictures.</summary>
    public AtlasRegion? Region { get; set; }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float Width { get; set; }
    public float Height { get; set; }
    public Color Color { get; set; } = Color.White;

    public override Attachment Copy(string? name = null) => new SpriteAttachment(name ?? Name, SpriteName)
    {
        Region = Region, X = X, Y = Y, Rotation = Rotation, ScaleX = ScaleX, ScaleY = ScaleY,
        Width = Width, Height = Height, Color = Color,
    };

    /// <summary>
    /// A copy placed like this one but showing <paramref name="region"/>, sized by the new picture
    /// (its pixels over <paramref name="pixelsPerUnit"/>) rather than by the old one: a sword sprite keeps its own proportions.
    /// </summary>
    public SpriteAttachment RemapTo(AtlasRegion region, float pixelsPerUnit, string? name = null)
    {
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "pixels per unit must be positive");
        var copy = (SpriteAttachment)Copy(name);
        copy.SpriteName = region.Name;
        copy.Region = region;
        copy.Width = region.Width / pixelsPerUnit;
        copy.Height = region.Height / pixelsPerUnit;
        return copy;
    }

    /// <summary>The quad corners in the bone's space, counter-clockwise from bottom-left.</summary>
    public void LocalCorners(Span<Vector2> corners)
    {
        float hw = Width * ScaleX / 2f, hh = Height * ScaleY / 2f;
        float r = Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        Span<Vector2> q = [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)];
        for (int i = 0; i < 4; i++)
            corners[i] = new Vector2(X + q[i].X * cos - q[i].Y * sin, Y + q[i].X * sin + q[i].Y * cos);
    }
}

/// <summary>A polygon in the bone's space, for hit and hurt areas.</summary>
public sealed class BoxAttachment : Attachment
{
    public BoxAttachment(string name, IReadOnlyList<Vector2> points) : base(name)
    {
        if (points.Count < 3) throw new ArgumentException($"box {name} needs at least 3 points", nameof(points));
        Points = points.ToArray();
    }

    public Vector2[] Points { get; }

    public override Attachment Copy(string? name = null) => new BoxAttachment(name ?? Name, Points);
}

/// <summary>A single point with a direction in the bone's space (muzzles, hand-held effect spots).</summary>
public sealed class PointAttachment : Attachment
{
    public PointAttachment(string name) : base(name) { }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }

    public override Attachment Copy(string? name = null) => new PointAttachment(name ?? Name) { X = X, Y = Y, Rotation = Rotation };
}
