/*
 * Sphere shape whose radius changes are reported through ShapeChanged and whose volume is
 * 4/3·π·r³, about 0.52 at radius 0.5.
 */
namespace Busline.Platform.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }
    internal override float LocalVolume => 4f / 3f * MathF.PI * _radius * _radius * _radius;
}
