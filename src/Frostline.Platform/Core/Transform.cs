namespace Frostline.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are derived
/// from a cached local-to-world matrix that is recomputed only when this transform or an ancestor moved.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    Vec3 localPosition;
    Quat localRotation = Quat.Identity;
    Vec3 localScale = Vec3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quat worldRotation = Quat.Identity;
    bool dirty = true;
    int version;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public ReadOnlyView<Transform> Children => new(children);
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Room for this many more children, made before play for things that come under it in play.</summary>
    public void MakeRoomForChildren(int more) => children.EnsureCapacity(children.Count + more);

    /// <summary>
    /// Bumped on every change of this transform's world pose; renderers and bodies compare it. Reading it
    /// brings the world pose up to date, so a transform still waiting for its refresh has already been
    /// bumped since anyone last looked, and a parent's move can stop at it instead of walking below.
    /// </summary>
    public int Version { get { Refresh(); return version; } }

    public Vec3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    public Quat LocalRotation { get => localRotation; set { localRotation = Quat.Normalize(value); MarkDirty(); } }
    public Vec3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    public Vec3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vec3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent == null ? value : Vec3.Transform(value, Parent.WorldToLocal);
    }

    public Quat Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent == null ? value : Quat.Inverse(Parent.Rotation) * value;
    }

    public Vec3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>Product of the local scales up the chain (exact without rotated non-uniform scales).</summary>
    public Vec3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vec3 Forward { get => Vec3.Transform(Vec3.UnitZ, Rotation); set => Rotation = MathX.LookRotation(value, Vec3.UnitY); }
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        if (Parent == null)
        {
            localPosition = position;
            localRotation = Quat.Normalize(rotation);
        }
        else
        {
            localPosition = Vec3.Transform(position, Parent.WorldToLocal);
            localRotation = Quat.Normalize(Quat.Inverse(Parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>
    /// Re-parents as the last child of <paramref name="parent"/> (null: a root). With
    /// <paramref name="keepWorld"/> the world pose stays and the local values change; otherwise the
    /// local values stay and the object moves with its new parent. Activation follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        Reparent(parent, keepWorld);
        Owner.OnParentChanged();
    }

    /// <summary>Re-parents without touching activation: for trees that are not in a scene yet.</summary>
    internal void Reparent(Transform? parent, bool keepWorld)
    {
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Owner.Name}' cannot become a child of its own descendant");

        Vec3 pos = Position; Quat rot = Rotation; Vec3 scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            if (parent == null)
            {
                localPosition = pos; localRotation = rot; localScale = scale;
            }
            else
            {
                localPosition = Vec3.Transform(pos, parent.WorldToLocal);
                localRotation = Quat.Normalize(Quat.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                localScale = new Vec3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        MarkDirty();
    }

    /// <summary>Leaves the parent in place, keeping the world pose (a destroyed subtree leaving a live parent).</summary>
    internal void Detach() => Reparent(null, keepWorld: true);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.Owner.Name == name) return c;
        return null;
    }

    /// <summary>Rotates by Euler degrees in local space (<paramref name="worldSpace"/> false) or about world axes.</summary>
    public void Rotate(Vec3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vec3 axis, float degrees, bool worldSpace = false)
    {
        var q = Quat.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * MathX.Deg2Rad);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vec3 point, Vec3 axis, float degrees)
    {
        var q = Quat.CreateFromAxisAngle(Vec3.Normalize(axis), degrees * MathX.Deg2Rad);
        var pos = point + Vec3.Transform(Position - point, q);
        SetPositionAndRotation(pos, q * Rotation);
    }

    public void LookAt(Vec3 target) => LookAt(target, Vec3.UnitY);

    public void LookAt(Vec3 target, Vec3 up)
    {
        var dir = target - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(dir, up);
    }

    public Vec3 TransformPoint(Vec3 local) => Vec3.Transform(local, LocalToWorld);
    public Vec3 InverseTransformPoint(Vec3 world) => Vec3.Transform(world, WorldToLocal);
    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);
    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Inverse(Rotation));

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    void MarkDirty()
    {
        version++;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkMovedWithParent();
    }

    /// <summary>A transform waiting for its refresh has its whole subtree waiting too.</summary>
    void MarkMovedWithParent()
    {
        if (dirty) return;
        version++;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkMovedWithParent();
    }

    void Refresh()
    {
        if (!dirty) return;
        // Scale, then turn, then move, written straight into the rows: the two matrix products this
        // stands for only add zeros.
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X; local.M12 *= localScale.X; local.M13 *= localScale.X;
        local.M21 *= localScale.Y; local.M22 *= localScale.Y; local.M23 *= localScale.Y;
        local.M31 *= localScale.Z; local.M32 *= localScale.Z; local.M33 *= localScale.Z;
        local.Translation = localPosition;
        if (Parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quat.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
}
