using System.Numerics;

namespace Busline.Platform.Rendering;

/// <summary>One live particle (position and velocity in world space, age and life in seconds).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
}
