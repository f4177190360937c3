/*
 * A box shape that asks the physics world for a rebuild only when its size really changes.
 */
using System.Numerics;

namespace Busline.Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; ShapeChanged(); } }
    internal override float LocalVolume => MathF.Abs(_size.X * _size.Y * _size.Z);
}
