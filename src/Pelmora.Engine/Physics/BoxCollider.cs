using System.Numerics;
using Pelmora.Engine.Scenes;

namespace Pelmora.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space (scaled with it).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Boxes thinner than this are made this thick; the solver cannot work with flat boxes.</summary>
    public const float MIN_EXTENT = 1e-3f;

    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Full extents of the box in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value)
            {
                return;
            }

            _size = value;
            GeometryChanged();
        }
    }

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value)
            {
                return;
            }

            _center = value;
            GeometryChanged();
        }
    }

    internal override void GetWorldBox(out Vector3 center, out Vector3 halfExtents, out Quaternion rotation)
    {
        Transform t = Transform;
        center = t.TransformPoint(_center);
        halfExtents = ScaledSize(t.LossyScale) * 0.5f;
        rotation = t.Rotation;
    }

    internal override void GetBodyBox(Vector3 lossyScale, out Vector3 size, out Vector3 offset)
    {
        size = ScaledSize(lossyScale);
        offset = _center * lossyScale;
    }

    private Vector3 ScaledSize(Vector3 lossyScale) => Vector3.Max(Vector3.Abs(_size * lossyScale), new Vector3(MIN_EXTENT));
}
