/*
 * Drives a real bus on a flat slab and checks which of its lamp objects are active after a few
 * frames. The constructor builds the scene and lets the bus settle; each test then changes a drive
 * input, the indicator state, the bus's heading or the sky, steps frames and reads the lamps by
 * name. xUnit constructs the class anew for each case, so no input or blink phase carries over
 * from one to the next.
 */
using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.Effects;
using Busline.Platform.Audio;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

public class BusLampsTests
{
    private readonly ContentFixture _f = new();
    private readonly SceneObject _bus;
    private readonly VehicleDrive _drive;
    private readonly BusLamps _lamps;

    public BusLampsTests()
    {
        // The slab is 1 m thick and centred at -0.5, so its top lies at height 0, just under the
        // bus placed at 0.05.
        _f.Game.Scenes.AddRoot(new SceneObject("Ground").At(0, -0.5f, 0).With(new BoxCollider { Size = new Vector3(400, 1, 400) }));
        _bus = Vehicles.Bus(1);
        _f.Game.Scenes.AddRoot(_bus.At(0, 0.05f, 0));
        _drive = _bus.GetComponent<VehicleDrive>()!;
        _lamps = _bus.GetComponentInChildren<BusLamps>()!;
        _f.Host.Seconds(1f);
    }

    /// <summary>
    /// Reads the lamp object's own active flag, not that of its parents. A name missing from the
    /// bus throws instead of reading as unlit.
    /// </summary>
    private bool Lit(string lamp) => _bus.FindDescendant(lamp)!.ActiveSelf;

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 1f, 0f, true)]    // braking
    [InlineData(0f, 0f, 1f, true)]    // the handbrake
    [InlineData(-1f, 0f, 0f, true)]   // reversing
    [InlineData(1f, 0f, 0f, false)]   // driving on
    public void The_brake_lights_light_while_braking_or_reversing(float throttle, float brake, float handbrake, bool lit)
    {
        _drive.throttleInput = throttle;
        _drive.brakeInput = brake;
        _drive.handbrakeInput = handbrake;
        // The inputs only show on the lamps once frames have run, so they are set first and read
        // afterwards.
        _f.Frames(2);
        Assert.Equal(lit, Lit("BrakeLightL") && Lit("BrakeLightR"));
    }

    [Fact]
    public void The_indicator_blinks_with_its_tick_and_goes_out_after_the_turn_it_announced()
    {
        var tick = _bus.FindDescendant("IndicatorTick")!.GetComponent<AudioSource>()!;
        _lamps.RightIndicator();
        var seen = new List<bool>();
        // Sampled after every single frame, so no change of the lamp is skipped over.
        for (int i = 0; i < 90; i++) { _f.Frames(1); seen.Add(Lit("IndicatorR")); }
        Assert.False(Lit("IndicatorL"));
        // 0.35 s on, 0.35 s off: about four changes in 1.5 s, each with a tick.
        int changes = seen.Zip(seen.Skip(1), (a, b) => a != b).Count(c => c);
        Assert.InRange(changes, 3, 5);
        // The lamp may already be lit in the first sample, and that tick has no change to match
        // it, hence the one extra allowed.
        Assert.InRange(tick.PlayCount, changes, changes + 1);

        // A turn the other way does not end it; the right turn, wheel straight again, does.
        _bus.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -30f * MathF.PI / 180f);
        _f.Frames(2);
        Assert.Equal(IndicatorState.Right, _lamps.indicators);
        // The rotation is absolute: 45 degrees right of the starting heading, though 75 from the
        // pose just before.
        _bus.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45f * MathF.PI / 180f);
        _f.Frames(2);
        Assert.Equal(IndicatorState.Off, _lamps.indicators);
        Assert.False(Lit("IndicatorR"));
    }

    [Fact]
    public void Hazard_lights_blink_both_sides_through_turns_until_switched_off()
    {
        _lamps.Hazards();
        _f.Frames(1);
        Assert.True(Lit("IndicatorL") && Lit("IndicatorR"));
        _bus.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _f.Frames(30);
        Assert.Equal(IndicatorState.Hazard, _lamps.indicators);
        // Half a second on, the blink may be in its dark phase, so the sides are compared with
        // each other and not expected to be lit.
        Assert.Equal(Lit("IndicatorL"), Lit("IndicatorR"));
        // The same call switches the hazards off again when they are on.
        _lamps.Hazards();
        _f.Frames(1);
        Assert.False(Lit("IndicatorL") || Lit("IndicatorR"));
    }

    [Theory]
    [InlineData("day", false)]
    [InlineData("night", true)]
    public void Headlights_the_tail_lamps_glow_and_the_saloon_lights_are_on_at_night(string sky, bool lit)
    {
        _f.Game.Services.Render.Sky = sky;
        _f.Frames(1);
        Assert.Equal(lit, Lit("Headlights"));
        Assert.Equal(lit, Lit("HeadlightBeams"));
        Assert.Equal(lit, Lit("InteriorLight"));
        Assert.Equal(lit, Lit("TailLightsLit"));
    }

    /// <summary>
    /// The rows cover all four pairings of braking and night, so a tail lamp that followed the
    /// brake, or a brake light that followed the sky, would fail at least one.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void At_night_the_tail_lamps_glow_whether_braking_or_not_and_braking_lights_the_brake_lights_above_them(bool braking, bool night, bool brakeLit)
    {
        _f.Game.Services.Render.Sky = night ? "night" : "day";
        _drive.brakeInput = braking ? 1f : 0f;
        _f.Frames(2);
        Assert.Equal(night, Lit("TailLightsLit"));
        Assert.Equal(brakeLit, Lit("BrakeLightL") && Lit("BrakeLightR"));
    }
}
