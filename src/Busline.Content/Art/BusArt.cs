using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Content.Art;

/// <summary>The look of bus 1 to 5 (body, windows, doors, wheels, lamps, seats) without physics.</summary>
public static class BusArt
{
    /// <summary>Length, width and height of each bus's body in metres.</summary>
    public static Vector3 Size(int busNumber) => new(2.5f, 3.0f, 11f);

    public static SceneObject Build(int busNumber) =>
        new SceneObject("Body").At(0, 1.6f, 0).Scaled(Size(busNumber)).With(new MeshRenderer(Meshes.Cube, Material.Of(0xE8C547)));
}
