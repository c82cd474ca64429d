/*
 * Links scene objects into a tree and converts between each node's local values and world space.
 * Local position, rotation and scale are the stored state; the world properties are worked out
 * from them through the parent chain, and world setters convert back and write through the local
 * ones. Those local setters call MarkDirty, which invalidates the subtree, and the world matrix is
 * rebuilt only when LocalToWorld is next read. SetParent keeps both ends of the parent link in
 * step.
 */
using System.Numerics;

namespace Pelmora.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. Axes follow the usual
/// game convention: +Y up, +Z forward, +X right; Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// True while _localToWorld is out of date. Rebuilding a child's matrix reads its parent's, so
    /// ancestors are refreshed on the way.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject sceneObject) => SceneObject = sceneObject;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>Grows every time this transform or one of its parents moves; renderers cache on it.</summary>
    public int Version { get; private set; }

    public int ChildCount => _children.Count;

    public Transform Root => Parent?.Root ?? this;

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
            // Normalizing here keeps rotations at unit length for the Euler and world setters too,
            // since they end up in this one.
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
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // The parent's inverse matrix turns the world point into a local one: under an unrotated,
        // unscaled parent at x = 3, world x = 5 is stored as 2.
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right operand acts first, so the local turn comes before the
        // parent's, the reverse of the matrix order in LocalToWorld.
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The scale in world space, ignoring rotation skew.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                // System.Numerics treats vectors as rows, so the leftmost matrix acts first: with
                // scale 2 and position 3, a local x of 1 becomes 2, then 5. The parent's matrix
                // therefore goes last.
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _dirty = false;
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted again on each read, not cached. A matrix with no inverse, such as one with a zero
    /// scale, gives identity.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        int slash = name.IndexOf('/', StringComparison.Ordinal);
        string head = slash < 0 ? name : name[..slash];
        foreach (Transform child in _children)
        {
            if (child.SceneObject.Name == head)
            {
                // For "Arm/Hand" the head is "Arm" and the call recurses with "Hand". The first
                // child matching the head decides the result; later siblings of the same name are
                // not tried.
                return slash < 0 ? child : child.Find(name[(slash + 1)..]);
            }
        }

        return null;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Walks from the new parent up to its root. A loop in the tree would make Root, Rotation
        // and MarkDirty recurse without end.
        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot be parented to itself or to one of its children.");
            }
        }

        // World values must be read before the link changes, because their getters go through
        // Parent.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        // At this point the new parent is in place but the local values are still the old ones.
        SceneObject.OnParentChanged();

        if (worldPositionStays)
        {
            Rotation = rotation;
            Position = position;
            LocalScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }

        // Needed when worldPositionStays is false: no setter has run, yet the same local values
        // now give a different world matrix.
        MarkDirty();
    }

    /// <summary>
    /// A root has no parent list, so its index comes from the scene.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene.RootIndexOf(SceneObject);

    public void SetAsLastSibling()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent._children.Add(this);
            MarkDirty();
        }
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>
    /// Uses rotation only, so position and scale leave a direction's length unchanged, unlike
    /// TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 forward = target - Position;
        // Closer than about 1e-6 units there is no usable direction to normalize, so the rotation
        // stays as it is.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = EulerMath.LookRotation(Vector3.Normalize(forward), up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    internal IReadOnlyList<Transform> Children => _children;

    internal void DetachChild(Transform child)
    {
        _children.Remove(child);
        child.Parent = null;
    }

    /// <summary>
    /// Visits the whole subtree even where it is already dirty, because each descendant's Version
    /// must rise too.
    /// </summary>
    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        foreach (Transform child in _children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>
    /// Divides per axis and keeps the numerator where the divisor is zero, avoiding infinity or
    /// NaN: 6 over 3 gives 2, 6 over 0 gives 6.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? a.X : a.X / b.X,
        b.Y == 0 ? a.Y : a.Y / b.Y,
        b.Z == 0 ? a.Z : a.Z / b.Z);
}
