using System.Numerics;

namespace Engine.Skeletal;

/// <summary>A bone of one skeleton: local values animations write, and the world transform computed from them.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Skeleton Skeleton { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>Local rotation in degrees; game code may write it (aiming) and then update world transforms.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    // World transform: [A B; C D] maps bone space to skeleton world space, then (WorldX, WorldY) is added.
    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }

    public Vector2 WorldPosition => new(WorldX, WorldY);

    /// <summary>The bone's x axis direction in world space, in degrees (what a follower turns to).</summary>
    public float WorldRotation => MathF.Atan2(C, A) * 180f / MathF.PI;

    public float WorldScaleX => MathF.Sqrt(A * A + C * C);
    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    internal void UpdateWorldTransform()
    {
        float r = Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        float pa, pb, pc, pd, px, py;
        if (Parent is { } p)
        {
            (pa, pb, pc, pd, px, py) = (p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
        }
        else
        {
            var s = Skeleton;
            (pa, pb, pc, pd, px, py) = (s.ScaleX, 0f, 0f, s.ScaleY, s.X, s.Y);
        }
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    public Vector2 WorldToLocal(Vector2 world)
    {
        float det = A * D - B * C;
        if (det == 0f) return Vector2.Zero;
        float x = world.X - WorldX, y = world.Y - WorldY;
        return new((x * D - y * B) / det, (y * A - x * C) / det);
    }

    public override string ToString() => Name;
}
