/*
 * Keeps an object's placement relative to its parent and derives world values by walking up the
 * parent links on each read; only the local matrix is cached. Writes to world properties are
 * converted into the parent's space and stored through the local setters. SetParent relinks the
 * tree: it keeps the parent's child list, the scene's root list and each descendant's scene in
 * step, and can restore the world placement afterwards.
 */
using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// Position, rotation (Euler angles in degrees, applied Z, X, Y) and scale of an object relative
/// to its parent, and the parent/children hierarchy.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// List order is the sibling order that GetChild, GetSiblingIndex and Find go by.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    /// <summary>
    /// Angles and quaternion describe the same rotation; each setter writes both, so neither may be
    /// changed alone.
    /// </summary>
    private Vector3 _localEuler;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localMatrix;
    /// <summary>
    /// Starts false, so the first read composes the matrix. Code that writes a local field must
    /// clear it, or LocalMatrix stays stale.
    /// </summary>
    private bool _localMatrixValid;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy: reparenting or reordering a child while looping over it breaks
    /// the loop.
    /// </summary>
    internal List<Transform> Children => _children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            _localMatrixValid = false;
        }
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            _localRotation = Euler.ToQuaternion(value);
            _localMatrixValid = false;
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEuler = Euler.FromQuaternion(_localRotation);
            _localMatrixValid = false;
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        // Reads the virtual localPosition rather than the field, so a subclass that computes its
        // position gets it into the matrix.
        set
        {
            _localScale = value;
            _localMatrixValid = false;
        }
    }

    /// <summary>
    /// The matrix from this object's local space to its parent's space. A plain transform changes it
    /// only through its own setters, so it is kept until one of them runs: hit tests and world
    /// positions walk the parent chain many times a frame.
    /// </summary>
    public virtual Matrix4x4 LocalMatrix
    {
        get
        {
            if (!_localMatrixValid)
            {
                _localMatrix = ComposeLocalMatrix();
                _localMatrixValid = true;
            }
            return _localMatrix;
        }
    }

    /// <summary>Scale, then rotation, then translation by <see cref="localPosition"/>, computed afresh.</summary>
    protected Matrix4x4 ComposeLocalMatrix() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>
    /// Vectors are rows here, so the left matrix applies first: a point at x = 1 under a parent
    /// scaled by 2 and placed at x = 10 lands at 12.
    /// </summary>
    public Matrix4x4 localToWorldMatrix => _parent is null ? LocalMatrix : LocalMatrix * _parent.localToWorldMatrix;

    /// <summary>
    /// A scale of 0 on any axis, here or in an ancestor, leaves no inverse; the identity then
    /// returns world points unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        get => _parent is null ? localPosition : Vector3.Transform(localPosition, _parent.localToWorldMatrix);
        set => localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        // In a quaternion product the right operand applies first, the reverse of the matrix order
        // above.
        get => _parent is null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent is null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        // A root returns the angles as stored; under a parent they are worked out from the
        // combined quaternion and may be a different but equivalent set.
        get => _parent is null ? _localEuler : Euler.FromQuaternion(rotation);
        set
        {
            if (_parent is null) localEulerAngles = value;
            else rotation = Euler.ToQuaternion(value);
        }
    }

    /// <summary>
    /// Multiplies axis by axis and ignores rotation, so it is inexact when a rotated child sits
    /// under an unevenly scaled parent.
    /// </summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _localScale * _parent.lossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    public void Translate(Vector3 delta) => position += delta;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Checked before anything changes, so a refused parent leaves the tree as it was.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");

        // Must be read before relinking, because all three are computed through the current
        // parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        // A transform is listed either with its parent or among its scene's roots, so it leaves
        // one list before joining the other.
        if (_parent is not null) _parent._children.Remove(this);
        else gameObject.scene.RemoveRoot(gameObject);

        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            MoveToScene(gameObject, newParent.gameObject.scene);
        }
        else gameObject.scene.AddRoot(gameObject);

        // Without this step the local values stay, and the object shifts with its new parent.
        if (worldPositionStays)
        {
            rotation = worldRot;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // World scale 2 under a parent of scale 4 gives a local scale of 0.5.
            localScale = new Vector3(Safe(worldScale.X, parentScale.X), Safe(worldScale.Y, parentScale.Y), Safe(worldScale.Z, parentScale.Z));
            position = worldPos;
        }
        World.Current.RefreshActive(gameObject);
    }

    /// <summary>
    /// A parent scale of 0 can't be divided out, so the world scale is used as the local one.
    /// </summary>
    private static float Safe(float a, float b) => b == 0 ? a : a / b;

    private static void MoveToScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var child in go.transform._children) MoveToScene(child.gameObject, scene);
    }

    /// <summary>Whether this transform is <paramref name="ancestor"/> or lies anywhere below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The fallback runs only for roots; IndexOf yields a number whenever there is a parent.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? gameObject.scene.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        // Roots are left where they are; only children can be reordered here.
        if (_parent is null) return;
        _parent._children.Remove(this);
        // Clamped after the removal, so the count is the last slot: of three children two remain,
        // and int.MaxValue becomes 2, the end.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a '/'-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first child with the name and never backtracks: if two children are called
            // "a" and only the second has a "b", "a/b" gives null.
            foreach (var child in current._children)
                if (child.gameObject.name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Unlinks upwards only: the children stay in the list and still point here. Unlike SetParent,
    /// it does not add the object to the scene's roots.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else gameObject.scene.RemoveRoot(gameObject);
        _parent = null;
    }
}
