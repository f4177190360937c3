using Busline.Content.Art;
using Busline.Content.Levels;
using Busline.Game.Driving;
using Busline.Platform.Vehicles;
using Xunit;

namespace Busline.Content.Tests.Driving;

/// <summary>
/// The 18 m articulated bus steered at full lock from where the cue says "Turn … now", at town
/// speeds: its nose stays off the far pavement and clear of every solid, and its inner wheels cross
/// the inner pavement no more than such a long bus must.
/// </summary>
public class ArticulatedTurnCueTests
{
    [Theory]
    [InlineData(1)] // a right turn
    [InlineData(3)] // a left turn and a right turn
    public void Full_lock_from_the_cue_takes_the_articulated_bus_round_off_the_far_pavement(int level)
    {
        var d = new CornerDrive(level, bus: 2);
        var shape = BusShape.Of(d.Bus.GetComponent<VehicleDrive>()!);
        var guide = new RouteGuide();
        var faults = new List<string>();
        foreach (var turn in CornerDrive.Turns().Where(t => t.Level == level))
        {
            var solids = d.SolidsNear(turn.Corner, 60f).Where(s => s.Bottom < BusArt.Size(2).Y).ToList();
            foreach (float kmh in new[] { 10f, 15f, 20f })
            {
                float cue = RouteGuide.CueFromMiddle(MathF.PI / 2f, turn.Side, kmh / 3.6f, shape, LevelLayout.RoadWidth, LevelLayout.LaneOffset, guide.turnInLeadSeconds);
                var run = d.Drive(turn.Corner, kmh, cue);
                float gap = solids.SelectMany(s => run.Sweep.Select(f => CornerDrive.Gap(f, s))).DefaultIfEmpty(9f).Min();
                string what = $"{turn} at {kmh} km/h from {cue:0.0} m";
                if (!run.Round || run.Past < 20f) faults.Add($"{what}: did not get round");
                // Wheels over the far kerb are the nose swinging onto the pavement: a late cue.
                if (run.FarKerb > 0.6f) faults.Add($"{what}: {run.FarKerb:0.00} m over the far kerb");
                // An early cue drags the inner wheels well over the corner's pavement.
                if (run.WorstKerb > 2.5f) faults.Add($"{what}: {run.WorstKerb:0.00} m over the inner kerb");
                if (gap < 0.3f) faults.Add($"{what}: {gap:0.00} m from a solid");
            }
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }
}
