using Busline.Game.Driving;
using Busline.Platform.Input;
using Xunit;

namespace Busline.Game.Tests.Driving;

/// <summary>
/// The accelerator and the reverse pedal drive one value. Letting go of one while the other is still
/// held must hand the drive to the held one: a driver holding W through a tap of S (or through the
/// pad's trigger letting go) expects the bus to go on when the stop lets it.
/// </summary>
public class PedalHandOverTests
{
    private readonly PlayGame _g = new();

    private VehicleInput StartedLevel()
    {
        _g.StartFixture();
        _g.Frames(2);
        _g.Game.Input.SetKey(Key.E, true);
        _g.Frames(1);
        _g.Game.Input.SetKey(Key.E, false);
        _g.Frames(1);
        var input = _g.Single<VehicleInput>();
        Assert.True(VehicleInput.isneutral);
        return input;
    }

    // Each step is a key going down (+) or up (-), one frame apart; the last column is the drive
    // value the held pedal leaves (1 forward, -1 reverse, 0 none).
    [Theory]
    [InlineData("W+ S+ S-", 1f)]
    [InlineData("S+ W+ W-", -1f)]
    [InlineData("W+ W-", 0f)]
    [InlineData("S+ S-", 0f)]
    [InlineData("W+ S+ W- S-", 0f)]
    [InlineData("Up+ Down+ Down-", 1f)]
    public void Letting_go_of_one_pedal_keeps_the_other_one_held_driving(string steps, float drive)
    {
        var input = StartedLevel();
        foreach (var step in steps.Split(' '))
        {
            var key = Enum.Parse<Key>(step[..^1]);
            _g.Game.Input.SetKey(key, step[^1] == '+');
            _g.Frames(1);
        }
        _g.Frames(2);
        Assert.Equal(drive, input.MyRaceInput);
        // Standing still, the held pedal's direction is what the bus is driven with.
        Assert.Equal(drive, input.target!.throttleInput);
    }

    [Fact]
    public void The_pad_trigger_letting_go_as_W_goes_down_leaves_W_driving()
    {
        var input = StartedLevel();
        var pad = _g.Game.Input;
        pad.PadConnected = true;
        pad.LeftTrigger = 0.4f;
        _g.Frames(3);
        Assert.Equal(-0.4f, input.MyRaceInput, 3);

        // The same frame: the trigger goes back (or the pad goes away) and W goes down.
        pad.LeftTrigger = 0f;
        pad.PadConnected = false;
        pad.SetKey(Key.W, true);
        _g.Frames(3);
        Assert.Equal(1f, input.MyRaceInput);
        Assert.Equal(1f, input.target!.throttleInput);
    }
}
