namespace Engine.Skeletal;

/// <summary>A bone of a rig in its setup pose. Positions are in the rig's units (world units for our content), angles in degrees, counter-clockwise.</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a bone needs a name", nameof(name));
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float Length { get; set; }

    public override string ToString() => Name;
}
