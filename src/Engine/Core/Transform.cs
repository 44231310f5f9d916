using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Place of a scene object: position (z orders drawing), rotation about z in degrees and scale (negative x faces left),
/// relative to its parent. World values are derived and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private readonly SlotList<Transform> _children = new(static ref int (Transform t) => ref t.SiblingSlot);
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private ITransformWatcher? _watchers;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>Index among the parent's children, or among the scene's roots when it has no parent.</summary>
    internal int SiblingSlot = -1;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The top of this hierarchy (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            CheckFinite(value);
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A rotation must be finite.");
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            CheckFinite(value);
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local to world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty) UpdateWorld();
            return _world;
        }
    }

    private void UpdateWorld()
    {
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
                          * Matrix4x4.CreateRotationZ(_localRotation * (MathF.PI / 180f))
                          * Matrix4x4.CreateTranslation(_localPosition);
        _world = Parent is null ? local : local * Parent.WorldMatrix;
        _worldDirty = false;
    }

    public Vector3 Position
    {
        get
        {
            // Read from the cached matrix in place: renderers ask this of every object every frame.
            if (_worldDirty) UpdateWorld();
            return _world.Translation;
        }
        set
        {
            CheckFinite(value);
            LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.InverseWorld());
        }
    }

    /// <summary>
    /// World rotation about z in degrees: the sum of the rotations up the hierarchy. Scale plays no part, so under a
    /// parent flipped by negative x scale the drawn angle is mirrored while this value is not; <see cref="WorldMatrix"/>
    /// is what drawing uses.
    /// </summary>
    public float Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>Product of the scales up the hierarchy (exact when no rotated parent scales unevenly).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>World direction of the local x axis.</summary>
    public Vector3 Right => SafeNormalize(Vector3.TransformNormal(Vector3.UnitX, WorldMatrix));

    /// <summary>World direction of the local y axis.</summary>
    public Vector3 Up => SafeNormalize(Vector3.TransformNormal(Vector3.UnitY, WorldMatrix));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, InverseWorld());

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null makes it a root of its scene).
    /// With <paramref name="keepWorld"/> the world position, rotation and scale stay as they were; without it the local values do.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (Owner.IsAhead || parent?.Owner.IsAhead == true)
            throw new InvalidOperationException($"Cannot parent \"{Owner.Name}\" to \"{parent?.Owner.Name}\": an object made ahead is parented once it is in the world.");
        if (parent is not null)
        {
            if (parent.Owner.IsDestroyed) throw new InvalidOperationException($"Cannot parent \"{Owner.Name}\" to the destroyed object \"{parent.Owner.Name}\".");
            for (Transform? t = parent; t is not null; t = t.Parent)
                if (ReferenceEquals(t, this)) throw new InvalidOperationException($"Cannot parent \"{Owner.Name}\" under its own descendant \"{parent.Owner.Name}\".");
        }
        if (Owner.IsDestroyed) return;

        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        if (Parent is null) Owner.Scene.RemoveRoot(Owner);
        else Parent._children.Remove(this);

        Parent = parent;
        if (parent is null) Owner.Scene.AddRoot(Owner);
        else
        {
            parent._children.Add(this);
            if (!ReferenceEquals(parent.Owner.Scene, Owner.Scene)) Owner.MoveToScene(parent.Owner.Scene);
        }
        Owner.World.HierarchyVersion++;
        MarkDirty();

        if (keepWorld)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            _localRotation = parent is null ? worldRot : worldRot - parent.Rotation;
            MarkDirty();
            Position = worldPos;
        }
        Owner.RefreshActiveInHierarchy();
    }

    /// <summary>Room for <paramref name="count"/> children, so a parent that will hold that many grows its list no more.</summary>
    public void ReserveChildren(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _children.Reserve(count);
    }

    /// <summary>How many children it can hold before its list grows.</summary>
    public int ChildRoom => _children.Capacity;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? FindChild(string name)
    {
        foreach (Transform child in _children)
            if (!child.Owner.IsDestroyed && child.Owner.Name == name) return child;
        return null;
    }

    /// <summary>The first descendant with this name, searching depth first, or null.</summary>
    public Transform? FindDescendant(string name)
    {
        foreach (Transform child in _children)
        {
            if (child.Owner.IsDestroyed) continue;
            if (child.Owner.Name == name) return child;
            if (child.FindDescendant(name) is { } found) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>Position among the siblings; the last sibling draws on top.</summary>
    public int SiblingIndex
    {
        get => Parent is null ? Owner.Scene.RootIndexOf(Owner) : Parent._children.IndexOf(this);
        set
        {
            if (Parent is null)
            {
                Owner.Scene.MoveRoot(Owner, value);
                return;
            }
            SlotList<Transform> siblings = Parent._children;
            siblings.Remove(this);
            siblings.Insert(value, this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    internal void DetachFromParentForDestroy()
    {
        if (Parent is null) Owner.Scene.RemoveRoot(Owner);
        else Parent._children.Remove(this);
        Parent = null;
    }

    private Matrix4x4 InverseWorld() =>
        Matrix4x4.Invert(WorldMatrix, out Matrix4x4 inverse)
            ? inverse
            : throw new InvalidOperationException($"\"{Owner.Name}\" has a zero scale, so world points cannot be mapped into it.");

    private void MarkDirty()
    {
        // A stale world means every child's is stale too and their watchers were told when it went stale, so the
        // walk stops there.
        if (_worldDirty) return;
        _worldDirty = true;
        if (_watchers is not null) TellWatchers();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    internal void Watch(ITransformWatcher watcher)
    {
        watcher.NextWatcher = _watchers;
        _watchers = watcher;
    }

    internal void Unwatch(ITransformWatcher watcher)
    {
        if (ReferenceEquals(_watchers, watcher))
        {
            _watchers = watcher.NextWatcher;
            watcher.NextWatcher = null;
            return;
        }
        for (ITransformWatcher? w = _watchers; w is not null; w = w.NextWatcher)
        {
            if (!ReferenceEquals(w.NextWatcher, watcher)) continue;
            w.NextWatcher = watcher.NextWatcher;
            watcher.NextWatcher = null;
            return;
        }
    }

    /// <summary>Tells the watchers that what they worked out from this transform or its object is stale.</summary>
    internal void TellWatchers()
    {
        for (ITransformWatcher? w = _watchers; w is not null; w = w.NextWatcher) w.PlacementChanged();
    }

    private static float Divide(float a, float b) => b == 0 ? a : a / b;

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 0 ? v / length : Vector3.Zero;
    }

    private static void CheckFinite(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentOutOfRangeException(nameof(v), v, "Transform values must be finite.");
    }
}
