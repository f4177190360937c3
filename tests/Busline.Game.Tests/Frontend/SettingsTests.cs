/*
 * Checks what SettingScript makes of the stored preferences when Level1 starts and what its click
 * handlers change afterwards. The constructor registers a level with the sounds, lights, maps and
 * rain objects; a test stores its preferences, loads the level and then reads back preferences,
 * sky, visible objects and play counts. Preferences have to be stored before the load, because the
 * start reads them and writes its own choices back.
 */
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Frontend;

public sealed class SettingsTests
{
    private readonly FrontendFixture _f = new();

    public SettingsTests()
    {
        _f.Define("Level1", s =>
        {
            // These sources are not handed to the script below; Plays reads their counts by object
            // name.
            foreach (var n in new[] { "Night", "Rain", "Thunder" }) s.Add(new SceneObject(n).With(new AudioSource()));
            var lights = s.Add(new SceneObject("Lights"));
            var spot = s.Add(new SceneObject("spotliht").Inactive());
            var day = s.Add(new SceneObject("daymap"));
            var night = s.Add(new SceneObject("nightmap").Inactive());
            var r1 = s.Add(new SceneObject("rain1").Inactive());
            var r2 = s.Add(new SceneObject("rain2").Inactive());
            s.Add(new SceneObject("Settings").With(new SettingScript(), c =>
            {
                c.Lights = lights; c.spotliht = spot; c.daymap = day; c.nightmap = night; c.rain = new() { r1, r2 };
            }));
        });
    }

    private int Plays(string name) => _f.Obj(name).GetComponent<AudioSource>()!.PlayCount;
    private string? Sky => _f.Game.Services.Render.Sky;

    /// <summary>
    /// With nothing stored, the start picks 3, 2 and 3 for controls, time of day and weather and
    /// writes them back, so the preferences read after the load are its choices.
    /// </summary>
    [Fact]
    public void A_fresh_install_starts_with_tilt_night_and_sunny()
    {
        _f.Load("Level1");
        Assert.Equal(3, _f.Prefs.GetInt(PrefKeys.Controls));
        Assert.Equal(1, _f.Prefs.GetInt(PrefKeys.TiltEnabled));
        Assert.Equal(2, _f.Prefs.GetInt(PrefKeys.DayNight));
        Assert.Equal(3, _f.Prefs.GetInt(PrefKeys.Weather));
        Assert.Equal(2, _f.Prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(1, _f.Clicks);
        Assert.Equal(1, Plays("Night"));
        Assert.Equal(0, Plays("Rain"));
        Assert.Equal("night", Sky);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), _f.Game.Services.Render.AmbientLight);
    }

    /// <summary>
    /// Tilt goes with control 3 alone. A stored 7 is outside the choices and is written back as 3,
    /// tilt included.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(7, 3, 1)]
    public void The_start_applies_the_stored_controls(int stored, int controls, int tilt)
    {
        _f.Prefs.SetInt(PrefKeys.Controls, stored);
        _f.Load("Level1");
        Assert.Equal(controls, _f.Prefs.GetInt(PrefKeys.Controls));
        Assert.Equal(tilt, _f.Prefs.GetInt(PrefKeys.TiltEnabled));
    }

    /// <summary>
    /// Weather 3 keeps the look of the time of day; 1 and 2 turn a day sky to cloud and the lights
    /// off, and 1 also swaps in the night map and shows rain. Values outside the choices end like
    /// night with weather 2: 0, 0 and 5, 9 give the same result as 2, 2.
    /// </summary>
    [Theory]
    // daynight, weather → sky, day map, night map, lights, night light, rain shown
    [InlineData(1, 3, "day", true, false, true, false, false)]
    [InlineData(2, 3, "night", false, true, false, true, false)]
    [InlineData(1, 1, "cloud", false, true, false, true, true)]
    [InlineData(2, 1, "night", false, true, false, true, true)]
    [InlineData(1, 2, "cloud", true, false, false, true, false)]
    [InlineData(2, 2, "night", false, true, false, true, false)]
    [InlineData(0, 0, "night", false, true, false, true, false)]
    [InlineData(5, 9, "night", false, true, false, true, false)]
    public void The_start_combines_time_of_day_and_weather(int daynight, int weather, string sky,
        bool dayMap, bool nightMap, bool lights, bool nightLight, bool raining)
    {
        _f.Prefs.SetInt(PrefKeys.DayNight, daynight);
        _f.Prefs.SetInt(PrefKeys.Weather, weather);
        _f.Load("Level1");
        Assert.Equal(sky, Sky);
        Assert.Equal(dayMap, _f.Active("daymap"));
        Assert.Equal(nightMap, _f.Active("nightmap"));
        Assert.Equal(lights, _f.Active("Lights"));
        Assert.Equal(nightLight, _f.Active("spotliht"));
        Assert.Equal(raining, _f.Active("rain1"));
        Assert.Equal(raining, _f.Active("rain2"));
        Assert.Equal(weather == 1 ? 1 : 0, Plays("Rain"));
    }

    [Fact]
    public void Later_choices_keep_what_they_do_not_touch()
    {
        _f.Prefs.SetInt(PrefKeys.DayNight, 1);
        _f.Load("Level1");
        var s = _f.Component<SettingScript>();
        s.nightclick();
        s.dayclick();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), _f.Game.Services.Render.AmbientLight);
        s.Rainclick();
        s.Snowclick();
        Assert.True(_f.Active("rain1"));
        // Sunny hides the rain but leaves the cloud sky and the night map, so the level does not
        // return to the look of a sunny start.
        s.Sunnyclick();
        Assert.False(_f.Active("rain1"));
        Assert.Equal("cloud", Sky);
        Assert.True(_f.Active("nightmap"));
        Assert.Equal(0, Plays("Night") + Plays("Rain")); // buttons play no ambience
    }

    [Fact]
    public void Thunder_follows_twenty_seconds_after_a_rainy_start_and_repeats_every_forty()
    {
        _f.Prefs.SetInt(PrefKeys.Weather, 1);
        _f.Load("Level1");
        // The checks fall around the due times: 19.9 s is silent, 20.1 s has one play, 60.1 s two
        // and 100.1 s three. Sunny in between does not stop the repeats.
        _f.Seconds(19.9f);
        Assert.Equal(0, Plays("Thunder"));
        _f.Seconds(0.2f);
        Assert.Equal(1, Plays("Thunder"));
        _f.Component<SettingScript>().Sunnyclick();
        _f.Seconds(40f);
        Assert.Equal(2, Plays("Thunder"));
        _f.Seconds(40f);
        Assert.Equal(3, Plays("Thunder"));
    }

    [Fact]
    public void No_ambience_and_no_thunder_when_the_sound_preference_is_off()
    {
        _f.Prefs.SetInt(PrefKeys.Sound2, 0);
        _f.Prefs.SetInt(PrefKeys.Weather, 1);
        _f.Load("Level1");
        // 25 s is past the 20 s at which a rainy start would thunder.
        _f.Seconds(25f);
        Assert.Equal(0, Plays("Night") + Plays("Rain") + Plays("Thunder"));
    }
}
