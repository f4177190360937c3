using System.Numerics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Driving;

/// <summary>
/// Shows the speedometer needle's turn (its local z rotation) on the dial: the dots of the needle
/// are laid out along its angle from the dial's centre.
/// </summary>
public sealed class NeedleView : Component
{
    /// <summary>Clockwise screen angle of the needle at rest, degrees from straight up.</summary>
    public float RestAngle { get; set; } = -120f;
    /// <summary>The needle's dots with their distance from the centre of the dial.</summary>
    public (SceneObject Dot, float Radius)[] Dots { get; set; } = Array.Empty<(SceneObject, float)>();

    protected override void OnUnscaledTick(float unscaledDeltaTime)
    {
        float z = Owner.LocalEulerAngles.Z;
        if (z > 180f) z -= 360f;
        // The needle turns clockwise as the speed grows, i.e. its z rotation goes negative.
        float a = (RestAngle - z) * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        foreach (var (dot, radius) in Dots)
        {
            var w = dot.GetComponent<Widget>();
            if (w != null) w.Offset = dir * radius;
        }
    }
}
