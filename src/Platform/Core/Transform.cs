/*
 * Keeps objects in a parent-child tree and converts their poses between local and world space. The
 * local position, rotation and scale are the stored truth; world values are worked out from them
 * through the parent chain, and world setters convert back to local before storing. Changes end in
 * MarkDirty, which invalidates the cached matrix and raises the version through the whole subtree,
 * so the next matrix read rebuilds what it needs. SetParent changes the links and keeps parent
 * references, child lists and the scene's root list in agreement.
 */
using System.Numerics;

namespace MotoGame.Platform.Core;

public enum Space { Self, World }

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Left-handed, Y up, Z forward;
/// Euler angles in degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    /// <summary>
    /// Kept at unit length: writers normalize, or assign a world rotation that was already
    /// normalized.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Null for a root, which is then listed in its scene's root list instead of a child list.
    /// </summary>
    private Transform? _parent;
    /// <summary>
    /// List order is the sibling order used by GetChild, Find and GetSiblingIndex.
    /// </summary>
    internal readonly List<Transform> ChildList = new();

    // World matrix cache, invalidated down the hierarchy on change.
    private Matrix4x4 _world;
    private bool _worldDirty = true;
    private int _version;

    /// <summary>Bumped whenever this transform or an ancestor changes (renderers and physics sync on it).</summary>
    public int Version => _version;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    /// <summary>
    /// This is the live list, not a copy, so re-parenting a child inside a foreach over it breaks
    /// the enumeration.
    /// </summary>
    public IReadOnlyList<Transform> Children => ChildList;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// Angles are not stored. A read derives them from the quaternion, so it need not return the
    /// numbers that were set.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        // The parent's full matrix applies, scale included: local (1,0,0) under an unrotated
        // parent at (10,0,0) with scale 2 gives (12,0,0).
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorldMatrix);
        set
        {
            if (_parent == null) LocalPosition = value;
            else
            {
                Matrix4x4.Invert(_parent.LocalToWorldMatrix, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right factor acts first, so the local turn comes before the
        // parent's. Nothing is cached here; each read walks up to the root.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        // Multiplying by the parent's inverse cancels the parent's turn, so the getter's product
        // gives the requested value again.
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>Approximate world scale (product of local scales down the chain).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vec3.Forward, Rotation);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vec3.Right, Rotation);
        // Replaces the whole rotation with one computed from the axis and the value alone; the
        // current rotation is not an input. Up works the same way.
        set => Rotation = Quat.FromToRotation(Vec3.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vec3.Up, Rotation);
        set => Rotation = Quat.FromToRotation(Vec3.Up, value);
    }

    /// <summary>Row-vector world matrix (System.Numerics convention: v' = v * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                // Reading the parent's property rebuilds any stale ancestors first, so a clean
                // matrix here implies clean ancestors.
                _world = _parent == null ? local : local * _parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    /// <summary>
    /// Visits the whole subtree even when it is already dirty, because each descendant's version
    /// must rise with every change. The cost of a move therefore grows with the number of
    /// descendants.
    /// </summary>
    private void MarkDirty()
    {
        _worldDirty = true;
        _version++;
        var children = ChildList;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Writing the fields directly means one subtree walk and one version step, where the two
        // setters would cause two.
        _localPosition = p;
        _localRotation = Quaternion.Normalize(r);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        Rotation = r;
        Position = p;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to self is refused too. Throwing before
        // any link changes leaves the tree intact.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own child.");

        // The world pose must be read before relinking, since these getters go through the current
        // parent.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        bool wasActive = GameObject.ActiveInHierarchy;
        _parent?.ChildList.Remove(this);
        // RemoveRoot looks in the owner scene's list, so it has to run before the owner scene is
        // overwritten below.
        if (_parent == null) GameObject.Host.Scenes.RemoveRoot(GameObject);
        _parent = parent;
        if (parent != null) parent.ChildList.Add(this);
        else GameObject.Host.Scenes.AddRoot(GameObject, GameObject.OwnerScene);
        if (parent != null) GameObject.OwnerScene = parent.GameObject.OwnerScene;

        if (worldPositionStays)
        {
            _worldDirty = true;
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Dividing undoes the parent's scale: world scale 4 under a parent of scale 2
                // becomes local 2.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
                Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
            }
        }
        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>
    /// A parent scale of nearly zero cannot be divided out, so the world value is kept as the local
    /// one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    /// <summary>
    /// Directions use rotation only, so length is unchanged; TransformVector also applies scale,
    /// and only the point methods add translation.
    /// </summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void Translate(Vector3 v, Space space = Space.Self)
    {
        // The offset is turned but not scaled, so the distance moved is in world units whatever
        // the object's scale.
        if (space == Space.Self) Position += Vector3.Transform(v, Rotation);
        else Position += v;
    }

    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    /// <summary>Rotates by Euler angles, in self space (default: rot = rot * e) or world space (rot = e * rot).</summary>
    public void Rotate(Vector3 euler, Space space = Space.Self)
    {
        var q = Quat.Euler(euler);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        if (space == Space.Self) LocalRotation = _localRotation * Quat.AngleAxis(angle, axis);
        else Rotation = Quat.AngleAxis(angle, axis) * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quat.AngleAxis(angle, axis);
        // Swings the offset from the pivot, then turns the object by the same rotation: 180
        // degrees about Y around (1,0,0) takes (3,0,0) to (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vec3.Up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left alone.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vec3.Up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.Position, worldUp);

    /// <summary>Finds a descendant by a '/'-separated path of names (direct children first).</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        int start = 0;
        // For "Body/Wheel" the first pass matches "Body" and moves start to 5; the second finds no
        // slash, matches "Wheel" and stops. The first child with a matching name is followed
        // without backtracking, and a missing segment gives null.
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            var list = cur.ChildList;
            for (int i = 0; i < list.Count; i++)
            {
                if (part.SequenceEqual(list[i].GameObject.Name))
                {
                    next = list[i];
                    break;
                }
            }
            cur = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>Depth-first search for a descendant with this name.</summary>
    public Transform? FindDeep(string name)
    {
        var list = ChildList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].GameObject.Name == name) return list[i];
            // A child's whole subtree is searched before its next sibling, so a deep match can win
            // over a later direct child.
            var found = list[i].FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Starts at this transform, so it is also true when asked about itself.
    /// </summary>
    public bool IsChildOf(Transform parent)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == parent) return true;
        return false;
    }

    /// <summary>
    /// The fallback runs only for roots, and gives -1 when the object is in no root list.
    /// </summary>
    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? GameObject.Host.Scenes.RootIndex(GameObject);

    /// <summary>
    /// Roots are left where they are. Sibling order does not affect the pose, so nothing is marked
    /// dirty.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent.ChildList.Remove(this);
        _parent.ChildList.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent.ChildList.Remove(this);
        _parent.ChildList.Insert(0, this);
    }

    public void DetachChildren()
    {
        // SetParent removes the child from this list, so counting down keeps the remaining indices
        // valid. World poses are kept, and the children join the root list last first.
        for (int i = ChildList.Count - 1; i >= 0; i--) ChildList[i].SetParent(null);
    }
}
