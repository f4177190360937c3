using System.Numerics;
using Busline.Platform.Ui;

namespace Busline.Platform.Rendering;

/// <summary>A sky: its colours from the horizon to the zenith, the sun that lights the scene and the fog.</summary>
public sealed record SkyMaterial(
    string Name,
    Color Zenith,
    Color Horizon,
    Color Ground,
    Vector3 SunDirection,
    Color SunColor,
    Color FogColor,
    float FogDensity,
    float Clouds,
    bool IsNight,
    float AmbientScale = 1f)
{
    // AmbientScale: how much of the scene's ambient light this sky lets through (a night sky dims it).

    /// <summary>Direction the sunlight travels (from the sun towards the ground), normalised.</summary>
    public Vector3 LightDirection => Vector3.Normalize(SunDirection);
}
