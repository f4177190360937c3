using System.Numerics;
using Busline.Platform.Ui;

namespace Busline.Platform.Rendering;

/// <summary>
/// The named sky materials the game switches between: "day" (clear blue), "night" (dark with a
/// cool moon and lit windows) and "cloud" (overcast, for rain and snow). Set
/// <c>game.Services.Render.Sky</c> to one of the names; another name or null clears the sky.
/// </summary>
public static class SkyMaterials
{
    private static readonly Dictionary<string, SkyMaterial> Named = new(StringComparer.Ordinal)
    {
        ["day"] = new("day", Color.Hex(0x3D7FD6), Color.Hex(0xBFDCF2), Color.Hex(0x6F7A66),
            new Vector3(-0.45f, -0.8f, 0.35f), new Color(1.0f, 0.95f, 0.85f), Color.Hex(0xC4DCEE), 0.8f, 0f, false),
        ["night"] = new("night", Color.Hex(0x050A1C), Color.Hex(0x1E2A48), Color.Hex(0x0C0E14),
            new Vector3(0.3f, -0.75f, -0.45f), new Color(0.35f, 0.42f, 0.6f), Color.Hex(0x161E33), 1.1f, 0f, true, 0.5f),
        ["cloud"] = new("cloud", Color.Hex(0x6E7782), Color.Hex(0xA9B0B8), Color.Hex(0x4F5550),
            new Vector3(-0.3f, -0.9f, 0.2f), new Color(0.62f, 0.64f, 0.68f), Color.Hex(0x9AA1A9), 1.6f, 0.85f, false, 0.95f),
    };

    /// <summary>The colour the screen is cleared to when no sky material is set.</summary>
    public static readonly Color ClearedSky = Color.Hex(0x808488);

    public static IEnumerable<string> Names => Named.Keys;

    public static SkyMaterial? Find(string name) => Named.TryGetValue(name, out var s) ? s : null;

    /// <summary>Adds or replaces a sky material (content may bring its own).</summary>
    public static void Register(SkyMaterial sky)
    {
        ArgumentNullException.ThrowIfNull(sky);
        lock (Named) Named[sky.Name] = sky;
    }
}
