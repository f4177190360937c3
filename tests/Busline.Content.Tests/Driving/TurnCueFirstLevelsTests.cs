using Xunit;
using Xunit.Abstractions;

namespace Busline.Content.Tests.Driving;

/// <summary>The turn cue at every turn of career levels 1 to 5 (a class of its own, so the two halves run side by side).</summary>
public class TurnCueFirstLevelsTests : TurnCueTable
{
    public TurnCueFirstLevelsTests(ITestOutputHelper output) : base(output) { }

    public static IEnumerable<object[]> Cases() => Levels(1, 5);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_cue_shows_in_time_for_every_turn_and_steering_at_it_takes_the_bus_round(int level, float kmh, bool early) =>
        DriveEveryTurn(level, kmh, early);
}
