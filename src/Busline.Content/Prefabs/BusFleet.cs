using System.Numerics;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>The five buses of a level at its start pose, with the vehicle chooser that picks the selected one.</summary>
public static class BusFleet
{
    public static SceneObject Build(Vector3 position, float yawDegrees) =>
        new SceneObject("Buses").At(position).Turned(yawDegrees);
}
