using Engine.Core;

namespace Engine.Skeletal;

/// <summary>What a timeline sets on a skeleton; used to put untouched properties back to their setup values.</summary>
public readonly record struct PoseProperty(PosePropertyKind Kind, int Index);

public enum PosePropertyKind { BoneRotation, BonePosition, BoneScale, SlotColor, SlotAttachment, DrawOrder }

/// <summary>Keys over time for one property. Before the first key the first value holds, after the last key the last.</summary>
public abstract class Timeline
{
    private readonly float[] _times;

    protected Timeline(float[] times, KeyCurve[] curves)
    {
        if (times.Length == 0) throw new ArgumentException("a timeline needs at least one key", nameof(times));
        if (curves.Length != times.Length) throw new ArgumentException("one curve per key", nameof(curves));
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0) throw new ArgumentException($"key time {times[i]} is not a time", nameof(times));
            if (i > 0 && times[i] < times[i - 1]) throw new ArgumentException("key times must not go backwards", nameof(times));
        }
        _times = times;
        Curves = curves;
    }

    public IReadOnlyList<float> Times => _times;
    public KeyCurve[] Curves { get; }
    public int KeyCount => _times.Length;
    public float Duration => _times[^1];
    public abstract PoseProperty Property { get; }

    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key at or before <paramref name="time"/> and the eased fraction toward the next key.</summary>
    protected (int Key, float Fraction) Locate(float time)
    {
        if (time <= _times[0]) return (0, 0f);
        if (time >= _times[^1]) return (_times.Length - 1, 0f);
        int lo = 0, hi = _times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = _times[lo + 1] - _times[lo];
        float linear = span > 0 ? (time - _times[lo]) / span : 1f;
        return (lo, Curves[lo].Ease(linear));
    }
}

/// <summary>Bone rotation as degrees added to the setup rotation. Values are taken as written: 0 to 720 turns twice.</summary>
public sealed class RotateTimeline(int boneIndex, float[] times, float[] angles, KeyCurve[] curves) : Timeline(times, curves)
{
    public int BoneIndex { get; } = boneIndex;
    public float[] Angles { get; } = angles.Length == times.Length ? angles : throw new ArgumentException("one angle per key", nameof(angles));
    public override PoseProperty Property => new(PosePropertyKind.BoneRotation, BoneIndex);

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, f) = Locate(time);
        float a = k + 1 < Angles.Length ? Angles[k] + (Angles[k + 1] - Angles[k]) * f : Angles[k];
        var bone = skeleton.Bones[BoneIndex];
        bone.Rotation = bone.Data.Rotation + a;
    }
}

/// <summary>Bone position as an offset from the setup position (Scale = false), or bone scale as a factor of the setup scale (Scale = true).</summary>
public sealed class VectorTimeline : Timeline
{
    public VectorTimeline(int boneIndex, bool scale, float[] times, float[] xs, float[] ys, KeyCurve[] curves) : base(times, curves)
    {
        if (xs.Length != times.Length || ys.Length != times.Length) throw new ArgumentException("one value pair per key", nameof(xs));
        BoneIndex = boneIndex;
        IsScale = scale;
        Xs = xs;
        Ys = ys;
    }

    public int BoneIndex { get; }
    public bool IsScale { get; }
    public float[] Xs { get; }
    public float[] Ys { get; }
    public override PoseProperty Property => new(IsScale ? PosePropertyKind.BoneScale : PosePropertyKind.BonePosition, BoneIndex);

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, f) = Locate(time);
        float x = Xs[k], y = Ys[k];
        if (k + 1 < Xs.Length)
        {
            x += (Xs[k + 1] - x) * f;
            y += (Ys[k + 1] - y) * f;
        }
        var bone = skeleton.Bones[BoneIndex];
        if (IsScale)
        {
            bone.ScaleX = bone.Data.ScaleX * x;
            bone.ScaleY = bone.Data.ScaleY * y;
        }
        else
        {
            bone.X = bone.Data.X + x;
            bone.Y = bone.Data.Y + y;
        }
    }
}

/// <summary>A slot's colour, as written (not relative to the setup colour).</summary>
public sealed class SlotColorTimeline(int slotIndex, float[] times, Color[] colors, KeyCurve[] curves) : Timeline(times, curves)
{
    public int SlotIndex { get; } = slotIndex;
    public Color[] Colors { get; } = colors.Length == times.Length ? colors : throw new ArgumentException("one colour per key", nameof(colors));
    public override PoseProperty Property => new(PosePropertyKind.SlotColor, SlotIndex);

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, f) = Locate(time);
        skeleton.Slots[SlotIndex].Color = k + 1 < Colors.Length ? Color.Lerp(Colors[k], Colors[k + 1], f) : Colors[k];
    }
}

/// <summary>Which attachment a slot shows; switches at the keys. A null name empties the slot.</summary>
public sealed class SlotAttachmentTimeline : Timeline
{
    public SlotAttachmentTimeline(int slotIndex, float[] times, string?[] names)
        : base(times, Enumerable.Repeat(KeyCurve.Stepped, times.Length).ToArray())
    {
        if (names.Length != times.Length) throw new ArgumentException("one name per key", nameof(names));
        SlotIndex = slotIndex;
        Names = names;
    }

    public int SlotIndex { get; }
    public string?[] Names { get; }
    public override PoseProperty Property => new(PosePropertyKind.SlotAttachment, SlotIndex);

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, _) = Locate(time);
        skeleton.ShowAttachment(SlotIndex, Names[k]);
    }
}

/// <summary>The whole draw order as slot indices back to front; a null key means the setup order.</summary>
public sealed class DrawOrderTimeline : Timeline
{
    public DrawOrderTimeline(float[] times, int[]?[] orders)
        : base(times, Enumerable.Repeat(KeyCurve.Stepped, times.Length).ToArray())
    {
        if (orders.Length != times.Length) throw new ArgumentException("one order per key", nameof(orders));
        Orders = orders;
    }

    public int[]?[] Orders { get; }
    public override PoseProperty Property => new(PosePropertyKind.DrawOrder, 0);

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, _) = Locate(time);
        skeleton.SetDrawOrder(Orders[k]);
    }
}

/// <summary>One event key: its time and the values it fires with.</summary>
public sealed record EventKey(float Time, EventData Data, int Int, float Float, string String);
