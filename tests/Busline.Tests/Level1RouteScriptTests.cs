using Xunit;

namespace Busline.Tests;

/// <summary>
/// Route levels played headless from the objective dialog to the complete dialog, with the courier
/// standing in for the driving between the places: career level 1 and a respawn in the middle of a
/// stop's hold. Each script plays in a sandbox of its own, beside the other tests.
/// </summary>
public abstract class Level1RouteScriptTests
{
    protected static void Check(string scriptFile) =>
        Robustness.GameSandbox.For("Level 1 route " + scriptFile).Call(typeof(Level1RouteScriptTests).FullName!, nameof(Play), scriptFile);

    /// <summary>Plays one script; runs inside a sandbox.</summary>
    public static void Play(string scriptFile)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Scripts", scriptFile);
        DrivenScript.Play<RouteCourier>("Courier", path, File.ReadAllText(path));
    }
}

[Collection("Level 1 route")]
public sealed class Level1RouteScriptTests0 : Level1RouteScriptTests
{
    [Fact]
    public void The_route_plays_from_the_objective_to_the_complete_dialog() => Check("level1_route.script");
}

[Collection("Level 1 respawn")]
public sealed class Level1RouteScriptTests1 : Level1RouteScriptTests
{
    [Fact]
    public void A_respawn_in_the_middle_of_a_stop_hold_still_plays_to_the_complete_dialog() => Check("level1_respawn_at_stop.script");
}

[Collection("Level 1 reset")]
public sealed class Level1RouteScriptTests2 : Level1RouteScriptTests
{
    [Fact]
    public void Keys_held_through_the_boarding_and_a_reset_after_the_stop_keep_the_bus_going_and_its_passengers() => Check("level1_reset_after_the_stop.script");
}
