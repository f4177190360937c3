using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>Spins its object about its own x axis at a whole number of degrees per second.</summary>
public sealed class BusRotation : ScriptComponent
{
    /// <summary>Degrees per second.</summary>
    public int speed = 500;

    protected override void OnTick()
    {
        float step = (float)speed * Time.DeltaTime;
        if (step != 0f) Owner.Rotate(Vector3.UnitX, step);
    }
}
