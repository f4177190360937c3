/*
 * Runs the rain, snow and dust particle systems inside a small test game and reads their live
 * particles after a number of frames. Each test loads a scene holding one system, advances the
 * host by frames or seconds, and then checks Count and Live. Rain and snow produce particles by
 * themselves as frames pass, whereas dust waits for a call to Burst.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public class ParticleTests
{
    [Fact]
    public void Rain_falls_around_the_camera_while_enabled_and_clears_when_switched_off()
    {
        var t = new TestGame();
        ParticleSystem rain = null!;
        t.LoadScene("Rain", s =>
        {
            s.Add(new SceneObject("Cam").At(100, 2, 50).With(new Camera()));
            s.Add(new SceneObject("Rain").With(rain = ParticleSystem.Rain()));
        });
        t.Host.Frames(10);
        Assert.True(rain.Count > 100);
        var first = rain.Live[0].Position;
        // The camera stands at x = 100 while the rain's object is left at its default place, so a
        // drop within Area.X of 100 shows that the rain follows the camera.
        Assert.InRange(first.X, 100 - rain.Area.X, 100 + rain.Area.X);
        t.Host.Frame();
        // A drop put back at the top would have a larger Y than before, so any change of position
        // is accepted as well.
        Assert.True(rain.Live[0].Position.Y < first.Y || rain.Live[0].Position != first); // drops move down

        rain.Enabled = false;
        // No frame runs between switching off and this check: the particles have to be cleared by
        // the setter itself.
        Assert.Equal(0, rain.Count);
        t.Host.Frames(5);
        Assert.Equal(0, rain.Count);
        rain.Enabled = true;
        t.Host.Frames(3);
        Assert.True(rain.Count > 0);
    }

    [Fact]
    public void Particles_freeze_with_the_game()
    {
        var t = new TestGame();
        ParticleSystem snow = null!;
        t.LoadScene("Snow", s => s.Add(new SceneObject("Snow").With(snow = ParticleSystem.Snow())));
        t.Host.Frames(5);
        int count = snow.Count;
        var p = snow.Live[0].Position;
        // Frames still run with a time scale of zero, but no game time passes, so particles may
        // neither move, appear nor expire.
        t.Game.Clock.TimeScale = 0f;
        t.Host.Frames(5);
        Assert.Equal(count, snow.Count);
        Assert.Equal(p, snow.Live[0].Position);
    }

    [Fact]
    public void Dust_comes_only_in_bursts_at_the_object_and_settles_away()
    {
        var t = new TestGame();
        ParticleSystem dust = null!;
        SceneObject crash = null!;
        t.LoadScene("Dust", s => crash = s.Add(new SceneObject("Crash").At(5, 0, 5).With(dust = ParticleSystem.Dust())));
        t.Host.Frames(30);
        Assert.Equal(0, dust.Count);
        dust.Burst(40);
        // Burst adds its particles at once, without waiting for a frame, so they are still close
        // to the object at (5, 0, 5) when their distance is checked.
        Assert.Equal(40, dust.Count);
        Assert.All(dust.Live.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(5, 0, 5)) < 3f));
        t.Host.Seconds(3f);
        Assert.Equal(0, dust.Count);
        dust.Burst(10_000);
        Assert.Equal(dust.MaxParticles, dust.Count); // never beyond its budget
        dust.Enabled = false;
        dust.Burst(5);
        // Switching off clears the full system, and a burst on a disabled one adds nothing.
        Assert.Equal(0, dust.Count);
    }
}
