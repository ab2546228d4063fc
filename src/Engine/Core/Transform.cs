/*
 * Keeps a tree of poses in which local position, rotation and scale are the stored truth and the
 * world matrix and rotation are a cache. Setters of world values convert through the parent and
 * end in the local ones, which call MarkDirty to flag this transform and its descendants. Nothing
 * is recomputed then; the next read of a world value calls Refresh, which brings the parent up to
 * date first. SetParent keeps both ends of a link, _parent and the parent's child list, in step.
 * Nothing here locks, and even a read can write the cache.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and
/// recomputed lazily when this transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    // Most transforms never have a child: they share one empty list (never added to) until they get one.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform> _children = NoChildren;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// True while the cached matrix and world rotation are stale; it starts true so the first read
    /// computes them.
    /// </summary>
    private bool _dirty = true;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    /// <summary>Bumped on every change of this transform's world pose (own or inherited).</summary>
    public int Version { get; private set; }

    /// <summary>Set on every change; physics and renderers clear it when they have read the new pose.</summary>
    public bool hasChanged { get; set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// A live view of the list. One taken while there are no children is the shared empty list and
    /// stays empty when children arrive later.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalized because Refresh and the world setters multiply and invert it as a unit
        // quaternion.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => localRotation = MathEx.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            // Goes through the inverse of the parent's full matrix, so the parent's scale counts:
            // under an unrotated parent at x = 10 with scale 2, world x = 14 is stored as local x
            // = 2.
            localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // Solves world = parent * local for local, the product Refresh forms, so the inverse
            // must stay on the left.
            localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathEx.ToEuler(rotation);
        set => rotation = MathEx.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (Transform? p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out Matrix4x4 inv);
            return inv;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(MathEx.Forward, rotation);
        set => rotation = MathEx.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(MathEx.Right, rotation);
        set => rotation = MathEx.FromToRotation(MathEx.Right, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(MathEx.Up, rotation);
        set => rotation = MathEx.FromToRotation(MathEx.Up, value);
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quaternion.Normalize(rot);
        MarkDirty();
    }

    /// <summary>Reparents. With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local pose is.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, sibling order included.
        if (newParent == _parent) return;
        // The walk starts at newParent itself, so parenting to oneself throws too. A loop in the
        // tree would keep root and MarkDirty from ever ending.
        for (Transform? p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant.");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // The world pose has to be read before the link changes, as it is derived from the old
        // parent.
        if (worldPositionStays)
        {
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?.OwnChildren().Add(this);
        gameObject.OnParentChanged();

        if (worldPositionStays)
        {
            Vector3 ps = newParent?.lossyScale ?? Vector3.One;
            // World scale is a product down the chain, so dividing by the new parent's gives the
            // local one: 6 under a parent of 2 becomes 3.
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            _localRotation = newParent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            MarkDirty();
            _localPosition = newParent == null ? wp : newParent.InverseTransformPoint(wp);
        }
        MarkDirty();
    }

    /// <summary>
    /// Swaps the shared empty list for a private one on first use; adding to _children directly
    /// could put a child into the list of every childless transform.
    /// </summary>
    private List<Transform> OwnChildren() => ReferenceEquals(_children, NoChildren) ? _children = new List<Transform>() : _children;

    /// <summary>Makes room for that many children at once (a copy knows how many it will have).</summary>
    internal void ReserveChildren(int count)
    {
        if (count > 0 && ReferenceEquals(_children, NoChildren)) _children = new List<Transform>(count);
    }

    /// <summary>
    /// A divisor near zero, from a parent flattened on an axis, returns the scale undivided instead
    /// of an infinity or NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            gameObject.SetRootIndex(index);
            return;
        }
        // The index is the place after removal, and the clamp sees the shortened list: moving A to
        // 2 in A, B, C leaves B, C, then inserts at 2 for B, C, A. The pose is untouched, so
        // nothing is marked dirty.
        _parent._children.Remove(this);
        _parent.OwnChildren().Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (Transform? t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // Looks at direct children only and takes the first match in sibling order without
            // backtracking: "Body/Head" fails if the first of two Body children has no Head.
            foreach (Transform c in current._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Only rotates, so length is kept; TransformVector also applies scale, and TransformPoint
    /// scale and translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        Vector3 dir = worldTarget - position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left as it is.
        if (dir.LengthSquared() > 1e-12f) rotation = MathEx.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, MathEx.Up);
    public void LookAt(Transform target) => LookAt(target.position, MathEx.Up);

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees about local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion q = MathEx.Euler(eulerDegrees);
        // Multiplying on the left turns about world axes, on the right about the transform's own.
        if (worldSpace) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathEx.Deg2Rad);
        // Swings the offset from the pivot, then the next line turns the object by the same
        // amount. Half a turn about Y around x = 1 takes x = 3 to x = -1.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    private void MarkDirty()
    {
        if (!_dirty)
        {
            _dirty = true;
        }
        // Runs even when already dirty, since Version and hasChanged must record each change and
        // not only the first after a read. The descent is unconditional for the same reason, so a
        // change costs time in proportion to the subtree.
        Version++;
        hasChanged = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Vectors are rows here, so the leftmost matrix applies first: scale, rotate, translate,
        // and then the parent's matrix below.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
                          * Matrix4x4.CreateFromQuaternion(_localRotation)
                          * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            // Built from quaternions and not taken from the matrix, where scale and skew are mixed
            // in.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }
}
