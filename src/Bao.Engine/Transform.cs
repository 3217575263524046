/*
 * Keeps a tree of transforms in which only the local values are stored as truth. The local setters
 * call MarkDirty, which flags the whole subtree and raises Changed; LocalToWorld rebuilds its
 * matrix at the next read, pulling in the parent's matrix first. World setters convert to the
 * parent's space and go through the local setters. Parent and the parent's child list must change
 * together, as SetParent and SetParentSilently do.
 */
using System.Numerics;

namespace Bao.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are
/// derived on demand from the parent chain; a dirty flag keeps repeated reads cheap.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public ReadOnlyItems<Transform> Children => new(_children);

    public int ChildCount => _children.Count;

    /// <summary>Raised after any change of this transform or one of its parents.</summary>
    internal event Action? Changed;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalised so that rounding errors from repeated composition cannot creep into the
            // matrix as scale.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Under an unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: local, then parent. This walks the parent
        // chain on every read, as only the matrix is cached.
        get => Parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        // Undoes the parent's turn: under a parent turned 90 degrees about y, a world turn of 120
        // about y is stored as 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Axis.Up, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Local-to-world matrix in System.Numerics row-vector layout (v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                // With row vectors the leftmost factor acts first: scale, rotate, then move. Scale
                // 2 and position (5, 0, 0) without rotation take (1, 0, 0) to (7, 0, 0).
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _dirty = false;
            }

            return _localToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// Uses the rotation only, so scale and position leave a direction's length unchanged.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// A matrix without an inverse, as with a scale of 0 on one axis, returns the point unchanged.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : world;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // Names must match exactly, and the first match in sibling order wins.
            current = current._children.FirstOrDefault(c => c.GameObject.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>
    /// Counts the transform as a child of itself, which SetParent relies on to refuse itself as
    /// parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // A cycle would make MarkDirty and LocalToWorld recurse without end.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant '{parent.GameObject.Name}'");
        }

        // Read before relinking, because world values and the active state depend on the old
        // parent chain.
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // These setters convert through the new Parent, so they must follow the relinking.
            // Local scale is kept, so the world size can change under a scaled parent.
            Position = worldPos;
            Rotation = worldRot;
        }
        else
        {
            MarkDirty();
        }

        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>Detaches without lifecycle calls; used when the object is being destroyed.</summary>
    internal void SetParentSilently(Transform? parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Only the order among siblings changes, so nothing is marked dirty and Changed is not raised.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent._children.Add(this);
        }
    }

    /// <summary>
    /// A root has no sibling list here and reports 0.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    private void MarkDirty()
    {
        _dirty = true;
        // Does not stop at children that are already dirty, so Changed is raised for every change
        // even when no one has read the matrix in between. Descendants raise it before their
        // ancestors.
        foreach (var child in _children)
        {
            child.MarkDirty();
        }

        Changed?.Invoke();
    }
}
