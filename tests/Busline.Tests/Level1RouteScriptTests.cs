using Busline.Content;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Scripting;
using Xunit;

namespace Busline.Tests;

/// <summary>
/// Route levels played headless from the objective dialog to the complete dialog, with the courier
/// standing in for the driving between the places: career level 1 and a
/// respawn in the middle of a stop's hold.
/// </summary>
public sealed class Level1RouteScriptTests
{
    [Theory]
    [InlineData("level1_route.script")]
    [InlineData("level1_respawn_at_stop.script")]
    public void The_route_plays_from_the_objective_to_the_complete_dialog(string scriptFile)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Scripts", scriptFile);
        DrivenScript.Play<RouteCourier>("Courier", path, File.ReadAllText(path));
    }
}
