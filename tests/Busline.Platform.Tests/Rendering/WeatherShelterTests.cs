/*
 * Runs rain or snow round a camera that starts inside a shed and counts the live particles inside
 * and outside the shelter's box. The scene helper hands back the particle system, shelter and
 * shed, so a test can turn, move or hide the shed between frames. Counts use the shelter's own
 * Contains, so they follow the box wherever the shed stands at that moment.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public class WeatherShelterTests
{
    // A camera under a roof in the rain or the snow: a shed 10 m wide, 4 m high and 6 m deep.
    private static (TestGame T, ParticleSystem Weather, WeatherShelter Roof, SceneObject Shed) Scene(ParticleKind kind, float yaw)
    {
        var t = new TestGame();
        ParticleSystem weather = null!;
        WeatherShelter roof = null!;
        SceneObject shed = null!;
        t.LoadScene("Weather", s =>
        {
            s.Add(new SceneObject("Cam").At(1, 1.5f, 0).With(new Camera()));
            s.Add(new SceneObject("Weather").With(weather = kind == ParticleKind.Rain ? ParticleSystem.Rain() : ParticleSystem.Snow()));
            // In the shed's frame the box spans x ±5, y 0 to 4 and z ±3. The camera, 1 from the
            // axis, is inside at any yaw.
            shed = s.Add(new SceneObject("Shed").At(0, 0, 0).Turned(yaw)
                .With(roof = new WeatherShelter { Center = new Vector3(0, 2, 0), Size = new Vector3(10, 4, 6) }));
        });
        return (t, weather, roof, shed);
    }

    private static int Inside(ParticleSystem p, WeatherShelter roof)
    {
        int n = 0;
        foreach (var q in p.Live) if (roof.Contains(q.Position)) n++;
        return n;
    }

    private static int LowOutside(ParticleSystem p, WeatherShelter roof)
    {
        int n = 0;
        // 4 is the top of the box (centre 2 plus half of 4), so particles still above roof height
        // don't count as falling beside it.
        foreach (var q in p.Live) if (q.Position.Y < 4f && !roof.Contains(q.Position)) n++;
        return n;
    }

    [Theory]
    [InlineData(ParticleKind.Rain, 0f, false)]
    [InlineData(ParticleKind.Rain, 37f, false)]
    [InlineData(ParticleKind.Snow, 0f, false)]
    [InlineData(ParticleKind.Snow, -60f, false)]
    [InlineData(ParticleKind.Rain, 90f, true)]   // a bus's saloon driving along
    [InlineData(ParticleKind.Snow, 20f, true)]
    public void Nothing_falls_under_the_roof_while_it_goes_on_falling_beside_it(ParticleKind kind, float yaw, bool moving)
    {
        var (t, weather, roof, shed) = Scene(kind, yaw);
        for (int frame = 0; frame < 240; frame++)
        {
            // Moved before the frame, so the particles must respect the new place at once. Over
            // 240 frames the shed travels 36 in x and 12 in z, leaving the camera behind.
            if (moving) shed.Position += new Vector3(0.15f, 0, 0.05f);
            t.Host.Frame();
            Assert.Equal(0, Inside(weather, roof));
        }
        Assert.True(LowOutside(weather, roof) > 20, "the weather stopped falling round the shed");
    }

    [Fact]
    public void A_shelter_that_is_hidden_or_left_behind_with_its_scene_keeps_nothing_dry()
    {
        var (t, weather, roof, shed) = Scene(ParticleKind.Rain, 0f);
        t.Host.Frames(60);
        Assert.Equal(0, Inside(weather, roof));
        // The frames that follow give new rain time to fall into the space that was dry.
        shed.SetActive(false);
        t.Host.Frames(60);
        Assert.True(Inside(weather, roof) > 0);
        Assert.Empty(t.Game.Services.Render.Shelters);

        shed.SetActive(true);
        // No frame runs in between: showing the shed must register its shelter again immediately.
        Assert.Single(t.Game.Services.Render.Shelters);
        t.LoadScene("Open", s => s.Add(new SceneObject("Cam").With(new Camera())));
        t.Host.Frame();
        Assert.Empty(t.Game.Services.Render.Shelters);
    }
}
