using System.Numerics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Driving;

/// <summary>
/// Shows how far the wheels are turned while tilt steers: a right-drag or a key gives no feel of the
/// wheel, so a marker slides along a bar from the centre tick, full lock at either end, with a fill
/// from the centre to it. It follows the steering the bus really gets (after the ramp), not the pointer.
/// </summary>
public sealed class SteeringGauge : ScriptComponent
{
    public DrivingControlsInput? controls;
    public SceneObject? marker;
    public SceneObject? fill;

    /// <summary>The marker's travel from the centre to full lock, in reference pixels.</summary>
    public float halfTravel = 110f;

    /// <summary>The steering shown, -1 (full left) to 1 (full right).</summary>
    public float Shown { get; private set; }

    protected override void OnLateTick()
    {
        Shown = Math.Clamp(controls?.Input?.steerInput ?? 0f, -1f, 1f);
        float x = Shown * halfTravel;
        var m = marker?.GetComponent<Widget>();
        if (m != null) m.Offset = new Vector2(x, m.Offset.Y);
        var f = fill?.GetComponent<Widget>();
        if (f != null)
        {
            f.Offset = new Vector2(x / 2f, f.Offset.Y);
            f.Size = new Vector2(MathF.Abs(x), f.Size.Y);
        }
    }
}
