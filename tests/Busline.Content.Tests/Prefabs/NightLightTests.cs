using Busline.Content.Art;
using Busline.Game.State;
using Busline.Platform.Rendering;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests.Prefabs;

public class NightLightTests
{
    [Theory]
    [InlineData(1, 2, 3, true)]  // Old Town by night
    [InlineData(5, 2, 1, true)]  // the harbour's floodlights, night and rain
    [InlineData(6, 0, 2, true)]  // a fresh install is night; snow on the hills
    [InlineData(1, 1, 3, false)] // by day
    [InlineData(5, 1, 1, false)] // a rainy day keeps the lamps burning, but throws no pools
    [InlineData(9, 1, 2, false)] // a snowy day
    public void Lamps_throw_pools_of_light_and_the_depot_is_lit_only_at_night(int level, int dayNight, int weather, bool night)
    {
        var f = new ContentFixture();
        f.Game.Prefs.SetInt(PrefKeys.DayNight, dayNight);
        f.Game.Prefs.SetInt(PrefKeys.Weather, weather);
        var root = f.Instantiate("Level" + level);
        var materials = All<MeshRenderer>(root).Select(r => r.Material).ToHashSet();
        Assert.Equal(night, materials.Contains(Palette.LampPool));
        Assert.Equal(night, materials.Contains(Palette.DepotLit));
        Assert.Contains(Palette.LampGlow, materials);
    }
}
