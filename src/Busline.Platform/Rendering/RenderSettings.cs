using Busline.Platform.Ui;

namespace Busline.Platform.Rendering;

/// <summary>Scene-wide rendering settings: sky material, ambient light, graphics quality.</summary>
public sealed class RenderSettings
{
    /// <summary>Name of the sky material ("day", "night", "cloud"); null clears the sky.</summary>
    public string? Sky { get; set; } = "day";
    public Color AmbientLight { get; set; } = new(0.55f, 0.55f, 0.6f);
    public int QualityLevel { get; set; } = 3;
}
