using Busline.Content;
using Busline.Game.State;
using Busline.Platform;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Services;

namespace Busline.Bench;

/// <summary>The game in a 1280x720 window at its main menu, set up as a driving bench plays it.</summary>
public static class DriveWindow
{
    /// <summary>
    /// A fresh game with day or night, rain or dry and the resolution set as the settings page stores
    /// them, the main menu loaded and the window open; null (the reason written to stderr under the
    /// bench's name) when no window opens.
    /// </summary>
    public static WindowDriver? Open(string bench, bool night, bool rain, int resolution, out Busline.Platform.GameRuntime game)
    {
        SharedFlags.ResetToLaunchValues();
        game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        GameContent.Register(game);
        // As the settings page stores them: a fresh install would start at night.
        game.Prefs.SetInt(PrefKeys.DayNight, night ? 2 : 1);
        game.Prefs.SetInt(PrefKeys.Weather, rain ? 1 : 3);
        game.Prefs.SetInt(Busline.Game.Frontend.DesktopSettings.ResolutionKey, resolution);
        game.Scenes.LoadNow(SceneNames.MainMenu);
        if (WindowHost.TryOpen(game, new WindowOptions(1280, 720, VSync: false), out var error) is not WindowDriver driver)
        {
            Console.Error.WriteLine($"{bench}: " + error);
            return null;
        }
        return driver;
    }
}
