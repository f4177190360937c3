/*
 * Checks the snow from two sides: the renderer's snow cover, which must follow the weather pref
 * and the loaded scene, and the snow looks of materials, which must whiten grass, roofs and leaves
 * but leave roads alone. The first test runs scenes frame by frame; the others only build prefabs
 * and inspect their materials, without setting any weather.
 */
using Busline.Game.State;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests.Prefabs;

public class SnowLookTests
{
    [Theory]
    [InlineData("MainMenu", 2, true)]
    [InlineData("MainMenu", 1, false)]
    [InlineData("Level1", 2, true)]
    [InlineData("Level1", 3, false)]
    [InlineData("Level1", 0, false)]
    public void Snow_lies_only_while_it_snows_and_goes_with_the_scene(string scene, int weather, bool snow)
    {
        var f = new ContentFixture();
        f.Game.Prefs.SetInt(PrefKeys.CurrentLevel, 1);
        f.Game.Prefs.SetInt(PrefKeys.Weather, weather);
        f.Game.Scenes.LoadNow(scene);
        f.Frames(3);
        Assert.Equal(snow, f.Game.Services.Render.SnowCover);
        // A scene without a SnowFall object counts as not snowing, the same as one where it is
        // switched off.
        Assert.Equal(snow, f.Game.Scenes.Find("SnowFall")?.ActiveSelf ?? false);

        // Chosen again in the settings, the ground follows at once.
        f.Game.Prefs.SetInt(PrefKeys.Weather, snow ? 3 : 2);
        f.Frames(1);
        Assert.Equal(!snow, f.Game.Services.Render.SnowCover);

        // Snow is chosen again before leaving, so the cover can only be gone because of the scene
        // change and not because of the weather.
        f.Game.Prefs.SetInt(PrefKeys.Weather, 2);
        f.Game.Scenes.LoadNow(SceneNames.BusSelection);
        f.Frames(2);
        Assert.False(f.Game.Services.Render.SnowCover);
    }

    public static TheoryData<int> Levels => new() { 1, 4, 5, 6, 9 };

    /// <summary>
    /// Plain mean of the three channels, ignoring alpha: 0.9, 0.95 and 1.0 give 0.95.
    /// </summary>
    private static float Brightness(Platform.Ui.Color c) => (c.R + c.G + c.B) / 3f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void In_the_snow_the_grass_and_the_roofs_turn_white_and_the_roads_stay_clear(int level)
    {
        var f = new ContentFixture();
        var root = f.Instantiate("Level" + level);
        var materials = All<MeshRenderer>(root).Select(r => r.Material).Where(m => m != null).Distinct().ToList();

        var grass = materials.Where(m => m!.Texture == "grass").ToList();
        Assert.NotEmpty(grass);
        foreach (var m in grass)
        {
            // The snow look drops the green grass texture for the white one.
            Assert.NotNull(m!.SnowLook);
            Assert.Equal("snow", m.SnowLook!.Texture);
            Assert.True(Brightness(m.SnowLook.Color) > 0.9f);
        }
        foreach (var m in materials.Where(m => m!.Texture is "asphalt" or "road" or "lanes" or "zebra"))
            Assert.Null(m!.SnowLook);
        var roofs = new[] { Busline.Content.Art.Palette.Roof, Busline.Content.Art.Palette.RoofDark, Busline.Content.Art.Palette.FlatRoof, Busline.Content.Art.PlacePalette.Slate };
        // A level needs only one of the four roof materials, but the loop below checks the snow
        // look of all four.
        Assert.Contains(materials, m => roofs.Contains(m!));
        foreach (var roof in roofs) Assert.True(Brightness(roof.SnowLook!.Color) > 0.85f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)] // the pointed ones
    [InlineData(7)]
    public void In_the_snow_every_tree_and_hedge_turns_white_like_the_rest(int variant)
    {
        var tree = Busline.Content.Prefabs.Street.Tree(System.Numerics.Vector3.Zero, variant);
        var hedge = Busline.Content.Prefabs.Street.Hedge(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(0, 0, 4));
        var leaves = All<MeshRenderer>(tree).Concat(All<MeshRenderer>(hedge)).Select(r => r.Material)
            .Where(m => m.SnowLook != null).Distinct().ToList();
        // Distinct compares materials, so several crown parts sharing one count once, and a trunk
        // with a snow look would raise the count to 3.
        Assert.Equal(2, leaves.Count); // the crown and the hedge; the trunk stays brown
        foreach (var m in leaves)
        {
            var c = m.SnowLook!.Color;
            // As white as the snow on the ground and the roofs, with no more than a hint of green left.
            Assert.True(Brightness(c) > 0.85f, $"{c} is too dark for snow");
            // The gap between the strongest and weakest channel measures the tint: 0.90, 0.95,
            // 0.91 differ by 0.05 and pass, while 0.85, 0.95, 0.85 differ by 0.10 and fail though
            // bright enough.
            Assert.True(MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) < 0.08f, $"{c} is still green");
        }
    }
}
