using System.Text;
using Busline.Content;
using Busline.Content.Levels;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Scripting;
using Xunit;
using Xunit.Abstractions;

namespace Busline.Tests;

/// <summary>
/// Every career level played headless from the objective dialog to the complete dialog on the
/// clock: the courier carries the bus from place to place, everything else (the holds, the door
/// buttons, the walks, the terminal, the finish) runs as the player meets it. The time the clock
/// loses is what the level costs whatever the driving; the level's time limit is set against it.
/// </summary>
public abstract class CareerRouteScriptTests
{
    private readonly ITestOutputHelper _out;

    protected CareerRouteScriptTests(ITestOutputHelper output) => _out = output;

    public const int Shards = 3;

    protected static TheoryData<int> Shard(int shard)
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= 10; level++)
            if (level % Shards == shard) data.Add(level);
        return data;
    }

    // Each shard plays in a sandbox of its own, beside the other tests.
    protected void Check(int shard, int level) =>
        _out.WriteLine((string)Robustness.GameSandbox.For("Career routes " + shard).Call(typeof(CareerRouteScriptTests).FullName!, nameof(Play), level)!);

    /// <summary>The script for a level: every stop in turn with its own door button, then the terminal and the finish.</summary>
    public static string ScriptFor(int level)
    {
        var layout = LevelContent.Layout(level)!;
        var s = new StringBuilder();
        s.AppendLine($"pref CurrentLevel {level}").AppendLine("pref SelectedBus 1").AppendLine("pref crash 0");
        s.AppendLine($"scene Level{level}").AppendLine("frames 2");
        s.AppendLine("expect active ObjectiveDialog true").AppendLine("click OkButton");
        s.AppendLine("expect flag GameplayScript.isGameStarted true").AppendLine("wait 1");
        int stops = layout.Stops.Length;
        for (int i = 0; i < stops; i++)
        {
            string button = i % 2 == 1 ? "DoorOpenButton2" : "DoorOpenButton";
            s.AppendLine("call RouteCourier.ToStop");
            s.AppendLine("until active ParkingGauge true 1");
            s.AppendLine($"until active {button} true 3");
            s.AppendLine($"click {button}");
            s.AppendLine("until flag ParkingPositionScript.PassengerCount = 3 20");
            s.AppendLine($"until pref crash = {100 * (i + 1)} 4");
            // The stop takes itself away 3 s after the bus leaves; the next one waits meanwhile.
            if (stops > 1) s.AppendLine($"until active BusStop{i + 1} false 4");
        }
        s.AppendLine("call RouteCourier.ToTerminal");
        s.AppendLine("until active TerminalCamera true 3");
        s.AppendLine("until flag FinalPositionScript.PassengerCount >= 2 25");
        s.AppendLine($"until pref crash = {100 * (stops + 1)} 1");
        s.AppendLine("until active warehouse true 1");
        s.AppendLine("wait 3.5");
        s.AppendLine("call RouteCourier.ToFinish");
        s.AppendLine("until active GameCompleteDialog true 6");
        s.AppendLine("expect flag GameplayScript.isGameComplete true");
        return s.ToString();
    }

    /// <summary>Plays one level's script; runs inside a sandbox and says what the stops cost.</summary>
    public static string Play(int level)
    {
        DrivenScript.Play<RouteCourier>("Courier", $"career_level{level}.script", ScriptFor(level), afterReset: () => GameplayScript.timeMode = true);
        var layout = LevelContent.Layout(level)!;
        float spent = layout.LevelTime - GameplayScript.currentTime;
        // The clock ran, and the stops alone leave room to drive.
        Assert.InRange(spent, 10f * (layout.Stops.Length + 1), layout.LevelTime - 120f);
        return $"Level{level}: {layout.Stops.Length} stops, the stops, terminal and finish take {spent:F1} s of {layout.LevelTime:F0} s";
    }
}


[Collection("Career routes 0")]
public sealed class CareerRouteScriptTests0(ITestOutputHelper output) : CareerRouteScriptTests(output)
{
    public static TheoryData<int> Runs => Shard(0);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_level_plays_from_the_objective_to_the_complete_dialog(int level) => Check(0, level);
}

[Collection("Career routes 1")]
public sealed class CareerRouteScriptTests1(ITestOutputHelper output) : CareerRouteScriptTests(output)
{
    public static TheoryData<int> Runs => Shard(1);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_level_plays_from_the_objective_to_the_complete_dialog(int level) => Check(1, level);
}

[Collection("Career routes 2")]
public sealed class CareerRouteScriptTests2(ITestOutputHelper output) : CareerRouteScriptTests(output)
{
    public static TheoryData<int> Runs => Shard(2);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_level_plays_from_the_objective_to_the_complete_dialog(int level) => Check(2, level);
}
