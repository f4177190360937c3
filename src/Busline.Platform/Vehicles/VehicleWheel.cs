using System.Numerics;

namespace Busline.Platform.Vehicles;

/// <summary>One wheel of a raycast vehicle: where its suspension is mounted and what it does.</summary>
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension travel, in the vehicle's local frame.</summary>
    public Vector3 Position { get; set; }
    public float Radius { get; set; } = 0.5f;
    public bool Steered { get; set; }
    /// <summary>Share of the steering angle this wheel takes (negative turns it against the front wheels).</summary>
    public float SteerFactor { get; set; } = 1f;
    public bool Driven { get; set; }
    public bool Handbrake { get; set; }
    /// <summary>The wheel's mesh object, turned and spun by the vehicle when set.</summary>
    public Scenes.SceneObject? Visual { get; set; }

    // State the vehicle writes every step (the art reads the angles to turn wheel meshes).
    /// <summary>Rolling angle in degrees (about the axle).</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Steering angle in degrees (about the vehicle's up axis; positive turns right).</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Suspension compression in metres, 0 fully extended.</summary>
    public float Compression { get; internal set; }
    public bool Grounded { get; internal set; }
    /// <summary>Share of the tyre's grip the requested force exceeded (0 while it grips).</summary>
    public float Slip { get; internal set; }
    /// <summary>Load on the tyre in newtons.</summary>
    public float Load { get; internal set; }
    /// <summary>Where the tyre touches the ground (world space), valid while grounded.</summary>
    public Vector3 ContactPoint { get; internal set; }
    /// <summary>The wheel centre in the vehicle's local frame at the current compression.</summary>
    public Vector3 LocalCenter { get; internal set; }
}
