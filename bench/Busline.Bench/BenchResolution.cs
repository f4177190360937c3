using System.Globalization;

namespace Busline.Bench;

/// <summary>The window benches' <c>--resolution auto|100|75|50</c>: the scene's size as the settings page stores it (0 is Auto).</summary>
internal static class BenchResolution
{
    public static int Parse(string text) => text.ToLowerInvariant() switch
    {
        "auto" => 0,
        "100" or "100%" => 100,
        "75" or "75%" => 75,
        "50" or "50%" => 50,
        _ => throw new ArgumentException($"--resolution takes auto, 100, 75 or 50, not \"{text}\""),
    };

    public static string Name(int percent) => percent == 0 ? "auto" : percent.ToString(CultureInfo.InvariantCulture) + "%";
}
