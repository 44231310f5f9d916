using System.Numerics;
using ContentGen.Art;
using Engine.Content;

namespace ContentGen.Rigs;

/// <summary>A bone placed in world space at setup (the assembler turns it into parent-relative values).</summary>
public sealed record BonePlan(string Name, string? Parent, Vector2 World, float WorldRotation, float Length);

/// <summary>A painted part: which slot and bone carry it, where its centre sits and how big it is at setup, in world units.</summary>
public sealed record PartPlan(string Slot, string Bone, string Sprite, Vector2 Center, float ArtRotation = 0f, Rgb? SlotTint = null);

/// <summary>Everything a rig type builds for one kind: bones, painted sprites and the parts that show them, back to front.</summary>
public sealed class Blueprint
{
    public const float PixelsPerUnit = 100f;

    public Blueprint(string name, RigKind kind, float height, Look look)
    {
        Name = name;
        Kind = kind;
        Height = height;
        Look = look;
    }

    public string Name { get; }
    public RigKind Kind { get; }
    public float Height { get; }
    public Look Look { get; }
    public List<BonePlan> Bones { get; } = new();
    public List<PartPlan> Parts { get; } = new();
    public Dictionary<string, PixelImage> Sprites { get; } = new(StringComparer.Ordinal);

    /// <summary>Extra attachments a slot can switch to (by key), beyond the part's own sprite.</summary>
    public List<(string Slot, string Key, string Sprite, Vector2 Center, float ArtRotation)> Alternates { get; } = new();

    /// <summary>Named skins: per slot key, the tint of the part's own sprite or another sprite.</summary>
    public List<SkinPlan> Skins { get; } = new();

    public BonePlan Bone(string name, string? parent, float x, float y, float rotation, float length = 0f)
    {
        var b = new BonePlan(name, parent, new Vector2(x, y), rotation, length);
        Bones.Add(b);
        return b;
    }

    /// <summary>Paints a sprite of (w, h) world units and adds a part showing it centred at (cx, cy).</summary>
    public void Part(string slot, string bone, string sprite, float cx, float cy, float w, float h, Shape shape, Rgb color,
        float artRotation = 0f, bool highlight = false, IReadOnlyList<Mark>? marks = null, Rgb? slotTint = null)
    {
        if (!Sprites.ContainsKey(sprite)) Sprites[sprite] = Paint(w, h, shape, color, highlight, marks);
        Parts.Add(new PartPlan(slot, bone, sprite, new Vector2(cx, cy), artRotation, slotTint));
    }

    /// <summary>Adds a part that reuses an already painted sprite (the far arm and leg use the near ones, darkened).</summary>
    public void Reuse(string slot, string bone, string sprite, float cx, float cy, float artRotation = 0f, Rgb? slotTint = null)
    {
        if (!Sprites.ContainsKey(sprite)) throw new ArgumentException($"sprite {sprite} is not painted yet");
        Parts.Add(new PartPlan(slot, bone, sprite, new Vector2(cx, cy), artRotation, slotTint));
    }

    public PixelImage Paint(float w, float h, Shape shape, Rgb color, bool highlight = false, IReadOnlyList<Mark>? marks = null)
    {
        // Outline thickness follows the art direction: 3 px on units at normal size.
        int outline = Math.Clamp((int)MathF.Round(3f * MathF.Min(1.4f, MathF.Max(0.7f, Height / 1.5f))), 2, 4);
        return PartPainter.Paint((int)MathF.Round(w * PixelsPerUnit), (int)MathF.Round(h * PixelsPerUnit), shape, color, outline, highlight, marks);
    }
}

/// <summary>A named skin: for each slot, either a tint applied to the default attachment or another sprite.</summary>
public sealed record SkinPlan(string Name, Dictionary<string, (Engine.Core.Color Tint, string? Sprite)> Slots);
