namespace Busline.Platform.Physics;

/// <summary>A capsule along the object's y axis; <see cref="Height"/> is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { if (_height == value) return; _height = value; ShapeChanged(); } }

    internal override float LocalVolume =>
        MathF.PI * _radius * _radius * (MathF.Max(0f, _height - 2f * _radius) + 4f / 3f * _radius);
}
