using Busline.Platform.Ui;

namespace Busline.Platform.Rendering;

/// <summary>
/// Scene-wide rendering settings, in <c>game.Services.Render</c>: the sky material by name
/// ("day", "night", "cloud", see <see cref="SkyMaterials"/>), the ambient light and the graphics
/// quality level (0 fastest … 5 best: fog distance, shadow softness and particle counts follow it).
/// </summary>
public sealed class RenderSettings
{
    /// <summary>Name of the sky material ("day", "night", "cloud"); null or an unknown name clears the sky to a neutral colour.</summary>
    public string? Sky { get; set; } = "day";
    public Color AmbientLight { get; set; } = new(0.55f, 0.55f, 0.6f);
    public int QualityLevel { get; set; } = 3;

    /// <summary>The size the 3D scene is drawn at against the window's; the window backend feeds it the frame times.</summary>
    public RenderScale Scale { get; } = new();

    /// <summary>The player's resolution setting (Auto by default).</summary>
    public Resolution Resolution
    {
        get => Scale.Choice;
        set => Scale.Choice = value;
    }

    /// <summary>The sky material now in use, or null when the sky is cleared.</summary>
    public SkyMaterial? SkyMaterial => Sky == null ? null : SkyMaterials.Find(Sky);

    /// <summary>How far the view reaches before fog hides it, in metres, for the quality level.</summary>
    public float ViewDistance => QualityLevel switch
    {
        <= 0 => 120f,
        1 => 180f,
        2 => 260f,
        3 => 360f,
        4 => 480f,
        _ => 600f,
    };

    /// <summary>Snow lies: materials with a <see cref="Material.SnowLook"/> are drawn with it.</summary>
    public bool SnowCover { get; set; }

    private readonly List<WeatherShelter> _shelters = new();

    /// <summary>The roofs of the running scene that rain and snow do not fall under (enabled <see cref="WeatherShelter"/>s).</summary>
    public IReadOnlyList<WeatherShelter> Shelters => _shelters;

    internal void AddShelter(WeatherShelter s)
    {
        if (!_shelters.Contains(s)) _shelters.Add(s);
    }

    internal void RemoveShelter(WeatherShelter s) => _shelters.Remove(s);

    /// <summary>The fog's density per metre under a sky (the scene shader's exponent).</summary>
    public float FogDensity(SkyMaterial? sky) => 1.7f / ViewDistance * (sky?.FogDensity ?? 0.6f);

    /// <summary>
    /// Depth in front of the camera from which the fog covers everything wholly (the shader's fog
    /// reaches 1 where depth × density = 2): what lies beyond it looks the same whether drawn or not.
    /// </summary>
    public float FullFogDepth(SkyMaterial? sky) => 2f / FogDensity(sky);

    /// <summary>Share of the particles a system is asked for that it really simulates and draws.</summary>
    public float ParticleShare => QualityLevel switch { <= 0 => 0.25f, 1 => 0.5f, 2 => 0.75f, _ => 1f };
}
