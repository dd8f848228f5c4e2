/*
 * Keeps a tree of local poses and derives world poses from them on demand. Setters write local
 * values and call MarkDirty, which flags the subtree below; the next world read calls Refresh,
 * which first brings the ancestors up to date and then combines their result with the local pose.
 * World setters convert their value into the parent's space, so only local values are
 * authoritative. SetParent changes the links in both directions and works with GameObject, which
 * tracks scene roots and activity.
 */
using System.Numerics;

namespace Vandroke.Engine.Core;

/// <summary>
/// Position, rotation and scale of a game object, local to its parent. World values are
/// cached and recomputed when this transform or an ancestor changes.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    internal readonly List<Transform> children = new();

    /// <summary>
    /// While this is set, it is set on every descendant too: Refresh cleans ancestors before a
    /// child, and MarkDirty flags downwards. Code that changes the pose or parent must go through
    /// MarkDirty to keep this true.
    /// </summary>
    bool worldDirty = true;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;

    /// <summary>Bumped whenever the world pose of this transform changes; lets systems skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get { var t = this; while (t.parent != null) t = t.parent; return t; }
    }

    /// <summary>
    /// The check runs before the assignment, so a NaN or infinity throws and leaves the old value
    /// in place.
    /// </summary>
    public Vector3 LocalPosition { get => localPosition; set { localPosition = CheckFinite(value, nameof(LocalPosition)); MarkDirty(); } }
    /// <summary>
    /// Normalized on each write so that rounding from repeated rotations does not build up.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = CheckFinite(value, nameof(LocalScale)); MarkDirty(); } }

    public Vector3 LocalEulerAngles { get => Euler.FromQuaternion(localRotation); set => LocalRotation = Euler.ToQuaternion(value); }
    public Vector3 EulerAngles { get => Euler.FromQuaternion(Rotation); set => Rotation = Euler.ToQuaternion(value); }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }
    /// <summary>
    /// Inverted anew on each read, so fetch it once when converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix { get { Matrix4x4.Invert(LocalToWorldMatrix, out var inv); return inv; } }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            CheckFinite(value, nameof(Position));
            // A parent at (10, 0, 0) with scale 2 turns world (14, 0, 0) into local (2, 0, 0).
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so local is the parent's inverse * world, in that
            // order.
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>World scale, ignoring skew (what a rotated, scaled parent makes of a child's axes).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// Points take scale, rotation and translation, vectors drop the translation, and directions
    /// only rotate. With position (5, 0, 0), scale 2 and no rotation, (1, 0, 0) becomes (7, 0, 0),
    /// (2, 0, 0) and (1, 0, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    /// <summary>
    /// The distance is in world units either way: delta is turned by the rotation but not scaled.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees (z, x, y order), about local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        // A factor on the left is applied after the current rotation, hence about world axes; on
        // the right it is applied before, hence about local axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        var q = Euler.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Euler.AngleAxis(degrees, axis);
        // Turns the arm from point to the object: around (1, 0, 0), a half turn about Y takes (3,
        // 0, 0) to (-1, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);
    public void LookAt(Vector3 target, Vector3 worldUp) => Rotation = Euler.LookRotation(target - Position, worldUp);
    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Finds a descendant by a path of child names ("A/B"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "A//B" equals "A/B" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t!.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child; SetParent relies on that to
        // refuse parenting to itself.
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// The index among the parent's children or the scene's roots; -1 for a template root.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.RootIndex;

    /// <summary>Reparents; by default the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // A cycle would make the walks up the parent chain endless.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{newParent.GameObject.Name}'.");
        // The world pose must be read before the links change. Reading it also cleans this
        // transform, so the MarkDirty below reaches the whole subtree.
        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;
        GameObject.BeforeParentChange();
        GameObject.ChangeParent(parent, newParent);
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            // Writes the fields directly, so that the move counts as one change. Scale is divided
            // per axis: world 6 under a parent of 2 becomes 3. Skew cannot be carried over.
            localPosition = newParent == null ? pos : newParent.InverseTransformPoint(pos);
            localRotation = newParent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        // Comes last because it compares activity under the new parent with the value saved
        // before, and listeners should find the final links and pose.
        GameObject.AfterParentChanged();
    }

    /// <summary>
    /// Near a zero parent scale the world scale is kept instead of dividing into infinity.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Parents a newly made object with an identity local pose (no activity events: it has no components yet).</summary>
    internal void SetParentRaw(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Unlinks one way only: the child keeps its parent reference.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    void MarkDirty()
    {
        // Descendants are already flagged, so the walk down is skipped and only this Version
        // rises.
        if (worldDirty) { Version++; return; }
        worldDirty = true;
        Version++;
        foreach (var c in children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        // Matrices here apply left to right: scale, then rotation, then translation, then the
        // parent. Quaternions below compose the other way round, parent first.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    static Vector3 CheckFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{what} must be finite, but is {v}.");
        return v;
    }

    /// <summary>
    /// Takes local values only, so the copy sits relative to its own parent; links are left alone.
    /// </summary>
    internal void CopyPoseFrom(Transform src)
    {
        localPosition = src.localPosition;
        localRotation = src.localRotation;
        localScale = src.localScale;
        MarkDirty();
    }

    protected internal override void CopyFrom(Component source, CloneMap map) { }
}
