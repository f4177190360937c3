namespace Busline.Platform.Rendering;

/// <summary>
/// How many of the window's pixels the 3D scene is drawn with (the UI always uses all of them):
/// chosen by the frame time (<see cref="Auto"/>), or a fixed share of the window's width and height.
/// </summary>
public enum Resolution
{
    Auto = 0,
    Full = 100,
    ThreeQuarters = 75,
    Half = 50,
}
