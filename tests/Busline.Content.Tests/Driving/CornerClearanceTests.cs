using Busline.Content.Art;
using Busline.Content.Levels;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>
/// Every turn of every career level taken as a driver takes it, at full lock from the turn-in
/// point, and the way a newcomer takes it too (steered early, or let go too soon): the bus's body
/// sweeps the corner without touching a house, a wall, a lamp or a sign. (Pavements and kerbs it may cross; what it must not do is stop dead.)
/// </summary>
public sealed class CornerClearanceTests
{
    /// <summary>Room left between the swept body and the nearest solid.</summary>
    private const float Margin = 0.3f;

    /// <summary>
    /// Where a driver starts to steer, in metres from the bus's middle to the corner's point: the
    /// measured turn-in of a full-lock turn that keeps the bus off both kerbs (the 12 m bus), or
    /// off every solid (the 18 m articulated bus, whose inner wheels always cross the pavement).
    /// </summary>
    private static float TurnIn(int bus, int side, float kmh) => bus == 2
        ? 11f + 0.7f * (kmh - 10f)
        : side > 0 ? 4.8f + 0.135f * kmh : 5.4f + 0.2f * kmh;

    public static TheoryData<int, int, int> Corners()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var turn in CornerDrive.Turns())
        {
            data.Add(turn.Level, turn.Corner, 1);
            // The levels drawn as the place the player chose are checked in each of the three.
            if (LevelContent.Layout(turn.Level)!.ChosenLook)
                foreach (int environment in new[] { 2, 3 }) data.Add(turn.Level, turn.Corner, environment);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Corners))]
    public void The_largest_bus_and_the_city_bus_sweep_every_corner_clear_of_the_solid_scenery(int level, int corner, int environment)
    {
        var d = new CornerDrive(level, bus: 2, environment);
        int side = new RoutePath(LevelContent.Layout(level)!.Route).TurnSide(corner);
        var runs = new List<(string What, CornerDrive.Run Run, int Bus)>();
        foreach (float kmh in new[] { 10f, 20f })
            runs.Add(($"articulated bus at {kmh} km/h", d.Drive(corner, kmh, TurnIn(2, side, kmh)), 2));
        d.UseBus(1);
        runs.Add(("city bus at 15 km/h", d.Drive(corner, 15f, TurnIn(1, side, 15f)), 1));
        // Steered eight metres early, with the pointer still saying "Right 15 m": the bus cuts over the
        // inner corner's pavement and runs on along the pavement of the street it turns into.
        runs.Add(("city bus at 15 km/h, steered early", d.Drive(corner, 15f, TurnIn(1, side, 15f) + 8f), 1));
        // Let go a third of the way short of the new street and straightened only a second and a half
        // later: the bus runs on over the far pavement first.
        runs.Add(("city bus at 15 km/h, let go too soon", d.Drive(corner, 15f, TurnIn(1, side, 15f), letGoAt: 30f, reactAfter: 1.5f), 1));

        var solids = d.SolidsNear(corner, 60f);
        foreach (var (what, run, bus) in runs)
        {
            Assert.True(run.Round && run.Past > 20f, $"{what}: did not get round ({run.Past:0} m past)");
            var reach = solids.Where(s => s.Bottom < BusArt.Size(bus).Y).ToList();
            var (gap, name) = reach.SelectMany(s => run.Sweep.Select(f => (Gap: CornerDrive.Gap(f, s), s.Name)))
                .DefaultIfEmpty((9f, "")).MinBy(g => g.Item1);
            Assert.True(gap >= Margin, $"{what}: {gap:0.00} m from {name}");
        }
    }
}
