/*
 * Checks the small visual effects: blinking lamps, brake lamps, siren buttons, spinning parts and
 * scrolling textures. Each test loads its objects through the fixture, runs a number of frames or
 * seconds and compares the state with what the elapsed game time should give. Frames last a
 * sixtieth of a second, so the frame counts in the rows are chosen a little before or after a
 * switch. Several tests also set the time scale to 0 to show that an effect follows game time and
 * not real time.
 */
using System.Numerics;
using Busline.Game.Effects;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Effects;

public class LampsAndSpinnersTests
{
    private readonly GameFixture _g = new();

    [Theory]
    [InlineData(1, true)]    // lit from the start hook
    [InlineData(20, true)]   // 0.33 s
    [InlineData(23, false)]  // 0.38 s: first switch-off at 0.35 s after start
    [InlineData(41, false)]  // 0.68 s
    [InlineData(44, true)]   // 0.73 s: lit again after 0.7 s
    [InlineData(65, false)]  // 1.08 s
    [InlineData(86, true)]   // 1.43 s
    public void Indicator_blinks_035_on_and_035_off_starting_lit(int frames, bool lit)
    {
        // Hidden at first, so being lit after one frame proves that the start hook lit it.
        var lamp = new SceneObject("Lamp").Inactive();
        _g.Load(lamp, new SceneObject("Indicator").With(new LeftIndicator { leftIndicator = lamp }));
        _g.Frames(frames);
        Assert.Equal(lit, lamp.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false, true)]   // the first swap waits for the next frame's scheduled calls
    [InlineData(2, true, false)]
    [InlineData(30, true, false)]  // 0.5 s
    [InlineData(34, false, true)]  // 0.57 s
    [InlineData(60, false, true)]  // 1.0 s
    [InlineData(64, true, false)]  // 1.07 s
    public void Pair_takes_turns_every_half_second_first_lamp_first(int frames, bool first, bool second)
    {
        // The first lamp starts dark and the second lit, the reverse of the state after the first
        // swap, so that the swap can be seen.
        var l1 = new SceneObject("L1").Inactive();
        var l2 = new SceneObject("L2");
        _g.Load(l1, l2, new SceneObject("Pair").With(new light12 { l1 = l1, l2 = l2 }));
        _g.Frames(frames);
        Assert.Equal((first, second), (l1.ActiveSelf, l2.ActiveSelf));
    }

    /// <summary>
    /// Five frames light the indicator and swap the pair once. The three frozen seconds add
    /// nothing, and 0.6 s more brings game time to about 0.68 s: the indicator is then in its dark
    /// stretch from 0.35 to 0.7 s, and the pair has swapped again at about 0.52 s.
    /// </summary>
    [Fact]
    public void Blinkers_freeze_while_time_is_frozen()
    {
        var lamp = new SceneObject("Lamp").Inactive();
        var l1 = new SceneObject("L1");
        var l2 = new SceneObject("L2");
        _g.Load(lamp, l1, l2, new SceneObject("Indicator").With(new LeftIndicator { leftIndicator = lamp }),
            new SceneObject("Pair").With(new light12 { l1 = l1, l2 = l2 }));
        _g.Frames(5);
        _g.Game.Clock.TimeScale = 0f;
        _g.Seconds(3f);
        Assert.Equal((true, true, false), (lamp.ActiveSelf, l1.ActiveSelf, l2.ActiveSelf));
        _g.Game.Clock.TimeScale = 1f;
        _g.Seconds(0.6f);
        Assert.Equal((false, false, true), (lamp.ActiveSelf, l1.ActiveSelf, l2.ActiveSelf));
    }

    [Theory]
    [InlineData(false, false, true, true)]   // nothing touched: the lamps keep their state
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, true, false)]    // both: they end the frame dark
    [InlineData(true, true, false, false)]
    public void Brake_lamps_follow_the_two_flags(bool isbreak, bool isRace, bool litBefore, bool litAfter)
    {
        var left = new SceneObject("Left");
        var right = new SceneObject("Right");
        if (!litBefore) { left.Hide(); right.Hide(); }
        // Both flags start true on purpose. If the start hook left them set, the first tick would
        // darken lamps that began lit, and the check after one frame would fail.
        var handler = new LightsHandler { leftLight = left, rightLight = right, isbreak = true, isRace = true };
        _g.Load(left, right, new SceneObject("Brakes").With(handler));
        _g.Frame(); // the start hook clears both flags before the first tick
        Assert.Equal((litBefore, litBefore), (left.ActiveSelf, right.ActiveSelf));
        handler.isbreak = isbreak;
        handler.isRace = isRace;
        _g.Frame();
        Assert.Equal((litAfter, litAfter), (left.ActiveSelf, right.ActiveSelf));
    }

    /// <summary>
    /// Each button sets a fixed state and does not toggle, so "11" ends like "1". The scene starts
    /// in the state that the second button gives, so "2" alone leaves everything as it was.
    /// </summary>
    [Theory]
    [InlineData("1", false, true, true)]
    [InlineData("2", true, false, false)]
    [InlineData("11", false, true, true)]
    [InlineData("12", true, false, false)]
    [InlineData("21", false, true, true)]
    [InlineData("22", true, false, false)]
    public void Siren_buttons_switch_the_three_objects(string presses, bool offLamp, bool onLamp, bool siren)
    {
        var s1 = new SceneObject("Siren1");
        var s2 = new SceneObject("Siren2").Inactive();
        var s = new SceneObject("Siren").Inactive();
        var script = new SironScript { siren1 = s1, siren2 = s2, siren = s };
        _g.Load(s1, s2, s, new SceneObject("SirenSwitch").With(script));
        foreach (var press in presses)
        {
            if (press == '1') script.Sirenbtn1();
            else script.Sirenbtn2();
        }
        Assert.Equal((offLamp, onLamp, siren), (s1.ActiveSelf, s2.ActiveSelf, s.ActiveSelf));
    }

    [Fact]
    public void Spinners_turn_about_their_own_x_axis_by_speed_times_frame_time()
    {
        var wheel = new SceneObject("Wheel").Turned(90).With(new rotateTire { speed = 90f });
        var idle = new SceneObject("Idle").With(new rotateTire());
        var drum = new SceneObject("Drum").With(new BusRotation());
        _g.Load(wheel, idle, drum);
        _g.Seconds(0.5f);

        // 45° about the wheel's own x axis, after its 90° turn about y.
        var expected = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0, 0) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // orientation; a dot product near 1 means that the two agree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Rotation)) > 0.9999f, $"{wheel.EulerAngles}");
        // A spinner whose speed is not set does not turn.
        Assert.Equal(Quaternion.Identity, idle.Rotation);
        // 500°/s for 0.5 s is 250°: the same orientation as -110° about x.
        var drumExpected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 250f * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(drumExpected, drum.Rotation)) > 0.9999f, $"{drum.EulerAngles}");

        _g.Game.Clock.TimeScale = 0f;
        var frozen = wheel.Rotation;
        _g.Seconds(1f);
        Assert.Equal(frozen, wheel.Rotation);
    }

    /// <summary>
    /// The offset is not wrapped at a whole texture and may go negative: with -1 per second, 90
    /// frames give about -1.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(0.25f, -1f, 90)]
    [InlineData(0f, 2f, 30)]
    public void Texture_offset_is_game_time_times_the_scroll_speeds(float x, float y, int frames)
    {
        var renderer = new MeshRenderer(Meshes.Cube, Material.Of(0x3366CC));
        var belt = new SceneObject("Belt").With(renderer).With(new ScrollUV { scrollSpeed_X = x, scrollSpeed_Y = y });
        _g.Load(belt);
        _g.Frames(frames);
        // Taken from the clock and not worked out from the frame count, so rounding in the summed
        // frame times cannot upset the comparison.
        float t = _g.Game.Clock.Time;
        Assert.Equal(t * x, renderer.Material.TextureOffset.X, 4);
        Assert.Equal(t * y, renderer.Material.TextureOffset.Y, 4);
    }

    [Fact]
    public void Texture_scroller_defaults_to_half_a_texture_per_second_and_stands_still_when_frozen()
    {
        var renderer = new MeshRenderer(Meshes.Cube, Material.Of(0x3366CC));
        _g.Load(new SceneObject("Water").With(renderer).With(new ScrollUV()));
        _g.Seconds(2f);
        // Two seconds at the default 0.5 give 1 on both axes; the tolerance absorbs the rounding
        // of the summed frame times.
        Assert.Equal(new Vector2(1f, 1f), renderer.Material.TextureOffset, new Vector2Comparer(1e-3f));
        _g.Game.Clock.TimeScale = 0f;
        _g.Seconds(1f);
        Assert.Equal(new Vector2(1f, 1f), renderer.Material.TextureOffset, new Vector2Comparer(1e-3f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, and equal values must have equal hashes, so
        /// one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
