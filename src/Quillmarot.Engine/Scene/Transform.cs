/*
 * Keeps a scene object's placement and tree links, and derives its world placement on demand.
 * Setters store local values only; world setters first convert through the parent. Each change
 * marks the transform and everything below it dirty, and the next world read runs Refresh, which
 * pulls the parent's values first and so climbs as far as needed. SetParent relinks the tree, with
 * root transforms listed by the World instead of by a parent, and can recompute the local values
 * so the world placement holds. Code that writes the local fields directly must call MarkDirty
 * afterwards.
 */
using System.Numerics;

namespace Quillmarot.Engine.Scene;

/// <summary>
/// Placement of a scene object and its place in the tree: local position, rotation and scale, the
/// parent and the ordered children. World values are derived and cached until something above changes.
/// </summary>
public class Transform : Component
{
    private Transform? _parent;
    /// <summary>
    /// Sibling order is list order. World also edits this list directly when it destroys an object.
    /// </summary>
    internal readonly List<Transform> _children = [];
    private protected Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Starts true so the first world read computes the cache. Invariant: a clean transform has
    /// only clean ancestors, because Refresh reads the parent before it clears this flag.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Cached apart from the matrix, so scale never mixes into the rotation.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;

    public Transform? parent
    {
        get => _parent;
        // Assigning the property keeps the world placement; call SetParent with false to keep the
        // local values instead.
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Only the quaternion is stored, so the angles read back may be a different set describing the
    /// same rotation.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 position
    {
        get
        {
            var m = localToWorldMatrix;
            // With row vectors the translation sits in the fourth row.
            return new Vector3(m.M41, m.M42, m.M43);
        }
        // The parent's inverse undoes its translation, rotation and scale. With an unrotated
        // parent at (10,0,0) of scale 2, setting (14,0,0) stores (2,0,0).
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        // World rotation is parent * local, so multiplying by the parent's inverse on the left
        // leaves the local part.
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>The product of the scales up the tree (exact without rotated non-uniform scale).</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local space to world space, as a row-vector matrix (System.Numerics convention).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>
    /// A matrix with a zero scale has no inverse; identity is returned then, and
    /// InverseTransformPoint gives its input back unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect and the vector keeps its
    /// length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        // The squared length is compared, so a target closer than about 1e-6 units gives no usable
        // direction and the rotation stays as it was.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        rotation = EulerAngles.LookRotation(dir, worldUp);
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = EulerAngles.ToQuaternion(eulerDegrees);
        if (worldSpace)
        {
            // The left factor applies last, so q turns the object about the world axes; in the
            // other branch q is on the right and turns it about its own axes.
            rotation = q * rotation;
        }
        else
        {
            localRotation = _localRotation * q;
        }
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        // A local delta is rotated but not scaled, so its length is in world units: (0,0,1) moves
        // one unit along forward even at scale 2.
        position += worldSpace ? delta : TransformDirection(delta);
    }

    // Hierarchy.

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Roots have no parent list, so their order comes from the World's root list.
    /// </summary>
    public int GetSiblingIndex() => _parent is null ? gameObject.World.RootIndexOf(gameObject) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            gameObject.World.MoveRoot(gameObject, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        // The clamp uses the count after removal, so index is the final place: moving A to 2 in A,
        // B, C gives B, C, A. int.MaxValue therefore appends.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        gameObject.World.HierarchyChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself; SetParent relies
        // on that to refuse parenting a transform to itself.
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Finds a descendant by a relative path of child names ("a/b"); each step looks at direct children,
    /// inactive ones included. An empty path is this transform.
    /// </summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return this;
        }
        var current = this;
        var start = 0;
        // The <= lets a trailing slash produce one last empty step: for "a/" start reaches 2, the
        // path length, and the result stays at a.
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var step = path.AsSpan(start, end - start);
            Transform? next = null;
            if (step.Length == 0 || step.SequenceEqual("."))
            {
                // Empty steps and "." stay in place, so "a//b" finds the same transform as "a/b".
                next = current;
            }
            else if (step.SequenceEqual(".."))
            {
                // Above a root this is null, which ends the search with null.
                next = current._parent;
            }
            else
            {
                foreach (var child in current._children)
                {
                    if (step.SequenceEqual(child.gameObject.name))
                    {
                        // The first sibling with the name wins and there is no backtracking: if
                        // two children are called a and only the second holds b, "a/b" gives null.
                        next = child;
                        break;
                    }
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
            if (slash < 0)
            {
                break;
            }
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Path of names from <paramref name="ancestor"/> down to this transform ("" for the ancestor itself).</summary>
    public string PathFrom(Transform ancestor)
    {
        if (ReferenceEquals(this, ancestor))
        {
            return "";
        }
        var names = new List<string>();
        // If ancestor is not above this transform, the walk runs to the root and the path starts
        // with the root's name.
        for (var t = this; t is not null && !ReferenceEquals(t, ancestor); t = t._parent)
        {
            names.Add(t.gameObject.name);
        }
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: to the root of the world).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent))
        {
            return;
        }
        // A cycle would make the upward walks, such as root and Refresh, run forever.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            gameObject.World.Log.Error($"Cannot parent '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'.");
            return;
        }
        var worldPos = Vector3.Zero;
        var worldRot = Quaternion.Identity;
        var worldScale = Vector3.One;
        if (worldPositionStays)
        {
            // World values must be read before the links change, since they are derived through
            // the old parent.
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }
        var owner = gameObject;
        if (_parent is null)
        {
            // An object may have no world, in which case there is no root list to update.
            owner.WorldOrNull?.RemoveRoot(owner);
        }
        else
        {
            _parent._children.Remove(this);
        }
        _parent = newParent;
        if (newParent is null)
        {
            owner.WorldOrNull?.AddRoot(owner);
        }
        else
        {
            newParent._children.Add(this);
        }
        if (worldPositionStays)
        {
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world 3 under parent 2 gives local 1.5.
            // A zero parent axis cannot be divided out, so the world value is kept.
            _localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            MarkDirty();
            // Goes through the virtual localPosition setter, so a derived transform can handle the
            // value its own way.
            position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        OnParentChanged();
        owner.WorldOrNull?.HierarchyChanged();
        owner.RefreshActiveInHierarchy();
    }

    /// <summary>Copies the local placement of another transform of the same kind (cloning).</summary>
    internal virtual void CopyPlacementFrom(Transform other)
    {
        // Writes the fields directly, bypassing the setters, so one MarkDirty covers all three.
        // Parent and children are not copied.
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>Hook for derived transforms whose local placement depends on the parent.</summary>
    private protected virtual void OnParentChanged() { }

    /// <summary>The local position as it feeds the world matrix.</summary>
    private protected virtual Vector3 EffectiveLocalPosition => _localPosition;

    /// <summary>Marks this transform and everything below it as needing fresh world values.</summary>
    protected internal void MarkDirty()
    {
        // A child refreshes only after its parent has, so below a dirty transform everything is dirty.
        if (_worldDirty)
        {
            return;
        }
        _worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        foreach (var child in _children)
        {
            // A child that is already dirty has a fully dirty subtree, so the walk can stop there.
            if (!child._worldDirty)
            {
                child._worldDirty = true;
                child.MarkChildrenDirty();
            }
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        // Row vectors apply the leftmost matrix first: scale, then rotation, then translation, so
        // an object's own scale never moves its origin.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(EffectiveLocalPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, recursively up to the nearest clean
            // ancestor.
            _localToWorld = local * _parent.localToWorldMatrix;
            // Normalizing keeps rounding errors from building up down a deep tree.
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
