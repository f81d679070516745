/*
 * Stores a local position, rotation and scale, and derives the world pose from them through the
 * parent chain. Writes change the local values and call MarkDirty, which flags this transform and
 * its descendants; the world matrix and rotation are rebuilt by UpdateWorld only when next read.
 * World-space setters convert into the parent's space first, so the local values remain the single
 * source of truth. Code that writes the local fields directly must call MarkDirty afterwards, or
 * readers keep getting the old cached pose.
 */
using System.Numerics;

namespace Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale in a parent hierarchy. Conventions: +Y up, +Z forward, +X right;
/// Euler angles in degrees apply z, then x, then y, and read back in [0, 360).
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Paired with the parent's children list: SetParent changes both together, and changing one
    /// alone would break dirty marking or the world pose.
    /// </summary>
    [NoClone] internal Transform? parent;
    [NoClone] internal readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    [NoClone] bool worldDirty = true;
    [NoClone] Matrix4x4 localToWorld;
    [NoClone] Quaternion worldRotation;
    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    [NoClone] internal int version;

    public Transform? Parent { get => parent; set => SetParent(value, true); }
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public int Version => version;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = Sanitize(value, localPosition); MarkDirty(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = SafeNormalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = Sanitize(value, localScale); MarkDirty(); } }

    /// <summary>
    /// The angles aren't stored: reads derive them from the quaternion, so they can differ from the
    /// ones set while meaning the same rotation.
    /// </summary>
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(localRotation); set => LocalRotation = MathX.Euler(value); }

    public Vector3 Position
    {
        get { UpdateWorld(); return localToWorld.Translation; }
        // The sum is a quick test: a NaN or infinite component makes it non-finite. Huge finite
        // values can overflow it too, but Sanitize then checks the components one by one and lets
        // them through.
        set
        {
            // The current position (a matrix rebuild) is read only when the new one is rejected.
            if (!float.IsFinite(value.X + value.Y + value.Z)) value = Sanitize(value, Position);
            if (parent == null) LocalPosition = value;
            else LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            value = SafeNormalize(value);
            // World rotation is parent * local, so local is inverse(parent) * world. With the
            // parent turned 90 degrees about Y and a wanted 120, the local turn is 30.
            if (parent == null) LocalRotation = value;
            else LocalRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
        }
    }

    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }

    /// <summary>
    /// A plain product of the local scales that ignores rotation, hence only approximate under a
    /// non-uniformly scaled parent. With a parent at (2,1,1), a child turned 90 degrees about Z
    /// reports 2 on X although its X axis lies along the parent's unscaled Y.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix { get { UpdateWorld(); return localToWorld; } }
    /// <summary>
    /// A scale of 0 on any axis leaves the matrix without an inverse. Identity is returned then, so
    /// InverseTransformPoint hands back its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathX.LookRotation(value, Vector3.UnitY); }
    /// <summary>
    /// Setting Up or Right replaces the whole rotation with one computed from the fixed world axis;
    /// the previous rotation has no influence on the result.
    /// </summary>
    public Vector3 Up { get => Vector3.Transform(Vector3.UnitY, Rotation); set => Rotation = MathX.FromToRotation(Vector3.UnitY, value); }
    public Vector3 Right { get => Vector3.Transform(Vector3.UnitX, Rotation); set => Rotation = MathX.FromToRotation(Vector3.UnitX, value); }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (parent != null) { Position = position; Rotation = rotation; return; }
        // A root's world pose is its local one: set both at once, marked changed once.
        localPosition = Sanitize(position, localPosition);
        localRotation = SafeNormalize(rotation);
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = Sanitize(position, localPosition);
        localRotation = SafeNormalize(rotation);
        MarkDirty();
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Walks up from the new parent; meeting this transform would mean a cycle, on which Root,
        // MarkDirty and similar walks would not end. The hierarchy is left as it was.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) { Log.Warning($"Cannot parent '{Name}' under its own child"); return; }

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Read before the links change, because LossyScale and a rebuild of the world pose follow
        // the current parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            if (parent == null) { localPosition = wp; localRotation = wr; localScale = ws; }
            else
            {
                localPosition = parent.InverseTransformPoint(wp);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                // Divides out the new parent's scale: a world scale of 6 under a parent of 2 gives
                // a local 3.
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
        if (gameObjectRef != null) Runtime.Current.OnParentChanged(gameObjectRef);
    }

    /// <summary>
    /// A parent scale near 0 can't be divided out, so the world scale is kept as the local one.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? Runtime.Current.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        // Clamped after the removal, when Count is the last valid insert position. Of three
        // siblings two remain, so int.MaxValue becomes 2, the end; SetAsLastSibling relies on
        // this.
        index = Math.Clamp(index, 0, parent.children.Count);
        parent.children.Insert(index, this);
        Runtime.Current.OnHierarchyOrderChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Also true for the transform itself, since the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name or by a "a/b/c" path of names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Each part is matched against direct children only, and the first match is final. If two
        // children are named "a" and only the second has a "b", "a/b" returns null.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.gameObjectRef.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public void DetachChildren()
    {
        // Runs backwards because SetParent removes the child from this list.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        // Only the rotation is applied to the delta, so scale doesn't stretch the step. When
        // Forward points along +X, a delta of (0,0,1) moves one unit along +X.
        if (relativeTo == Space.Self) Position += Vector3.Transform(delta, Rotation);
        else Position += delta;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = MathX.Euler(eulers);
        // A factor on the right turns about the transform's own axes, one on the left about the
        // world axes.
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        // Normalizing a zero axis would give NaN, so a near-zero axis leaves the rotation alone.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * MathX.Deg2Rad);
        if (relativeTo == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angleDegrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * MathX.Deg2Rad);
        // Moves along the circle and then turns by the same angle, so the same side keeps facing
        // the point. About the origin and +Y, 90 degrees takes (0,0,2) to (2,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        // A target at this position gives no direction to face, so the rotation stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>
    /// Points take scale, rotation and translation; directions only rotation; vectors scale and
    /// rotation. Unrotated at (5,0,0) with scale 2, (1,0,0) becomes (7,0,0), (1,0,0) and (2,0,0)
    /// respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    internal void MarkDirty()
    {
        worldDirty = true;
        version++;
        // Goes down even when already dirty: stopping early would leave descendants' versions
        // unchanged, and whoever compares them would miss the change.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        // Numerics matrices act on row vectors, so the leftmost applies first: scale, rotation,
        // translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            // Kept apart from the matrix, so scale doesn't have to be separated out of it to read
            // the rotation.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    static Vector3 Sanitize(Vector3 v, Vector3 fallback)
    {
        // One bad component rejects the whole vector; X, Y and Z are not mixed from new and old
        // values.
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return v;
        Log.Warning("Rejected a non-finite transform value");
        return fallback;
    }

    static Quaternion SafeNormalize(Quaternion q)
    {
        float l = q.LengthSquared();
        // A default quaternion is all zeros and can't be normalized, so it becomes identity, as do
        // non-finite ones. Unlike Sanitize, this doesn't keep the previous value.
        if (!float.IsFinite(l) || l < 1e-12f) return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }

    /// <summary>
    /// Leaves the parent alone, so under a different parent the same local values give another
    /// world pose.
    /// </summary>
    internal void CopyLocalFrom(Transform src)
    {
        localPosition = src.localPosition;
        localRotation = src.localRotation;
        localScale = src.localScale;
        MarkDirty();
    }
}
