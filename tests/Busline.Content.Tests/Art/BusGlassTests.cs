using Busline.Content.Art;
using Busline.Platform.Rendering;
using Xunit;

namespace Busline.Content.Tests.Art;

public class BusGlassTests
{
    private static List<Texel> Texels(string name)
    {
        var image = GameTextures.Generate(name)!;
        var list = new List<Texel>();
        for (int i = 0; i < image.Pixels.Length; i += 4)
            list.Add(new Texel(image.Pixels[i] / 255f, image.Pixels[i + 1] / 255f, image.Pixels[i + 2] / 255f, image.Pixels[i + 3] / 255f));
        return list;
    }

    [Fact]
    public void By_day_the_window_glass_is_a_see_through_tint_crossed_by_brighter_streaks_of_sheen()
    {
        var glass = Texels(Palette.BusPane.Texture!);
        // Mostly clear enough to show the seats behind it, never an empty hole nor an opaque panel.
        float meanAlpha = glass.Average(t => t.A);
        Assert.InRange(meanAlpha, 0.3f, 0.6f);
        Assert.All(glass, t => Assert.InRange(t.A, 0.2f, 0.9f));
        // Cool-tinted glass, with streaks of sheen: pale, more opaque texels over part of the pane.
        Assert.True(glass.Average(t => t.B - t.R) > 0.1f);
        float sheen = glass.Count(t => t.R > 0.85f && t.A > 0.6f) / (float)glass.Count;
        Assert.InRange(sheen, 0.05f, 0.35f);
        Assert.True(Palette.BusPane.IsTransparent);
    }

    [Fact]
    public void At_night_the_glass_shows_the_warm_lit_saloon()
    {
        var day = Texels(Palette.BusPane.Texture!);
        var night = Texels(Palette.BusPane.Texture + "_lit");
        // Warm where the day glass is cool, and brighter, as the renderer makes warm glass shine.
        Assert.True(night.Average(t => t.R + t.G - 2f * t.B) > 0.5f);
        Assert.True(night.Average(t => t.R + t.G + t.B) > day.Average(t => t.R + t.G + t.B));
        Assert.True(night.Average(t => t.A) > day.Average(t => t.A));
    }
}
