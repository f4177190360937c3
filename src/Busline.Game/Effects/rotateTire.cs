using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Game.Effects;

/// <summary>Spins its object about its own x axis (wheels, fans).</summary>
public sealed class rotateTire : ScriptComponent
{
    /// <summary>Degrees per second.</summary>
    public float speed;

    protected override void OnTick()
    {
        float step = speed * Time.DeltaTime;
        if (step != 0f) Owner.Rotate(Vector3.UnitX, step);
    }
}
