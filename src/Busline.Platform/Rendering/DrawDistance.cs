using Busline.Platform.Scenes;

namespace Busline.Platform.Rendering;

/// <summary>
/// How far from the camera an object and everything under it is still drawn: beyond
/// <see cref="Metres"/> (measured to the object's own position) the renderer does not even walk the
/// subtree. Small things (cones, people, a bin) get short distances, cars longer ones; hills and
/// buildings carry none and stay until the fog hides them.
/// Usage: <c>person.With(new DrawDistance(DrawDistance.Person))</c>.
/// </summary>
public sealed class DrawDistance : Component
{
    /// <summary>People, animals: at 120 m a grown-up is 9 pixels tall on a 720-line screen.</summary>
    public const float Person = 120f;

    /// <summary>Small street props: cones, benches, bins, crates (a few pixels at 100 m).</summary>
    public const float SmallProp = 100f;

    /// <summary>Cars and vans of the traffic, parked or driving.</summary>
    public const float Vehicle = 250f;

    public DrawDistance() { }

    public DrawDistance(float metres) => Metres = metres;

    public float Metres { get; set; } = SmallProp;
}
