using Busline.Content;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Services;

namespace Busline;

public static class Program
{
    public static int Main(string[] args)
    {
        bool headless = args.Contains("--headless");
        if (!headless)
        {
            Console.Error.WriteLine("The window host is not built yet; run with --headless");
            return 1;
        }
        using var log = new GameLog();
        var game = new Busline.Platform.Game(new PrefStore(), log);
        GameContent.Register(game);
        game.Scenes.LoadNow("MainMenu");
        var host = new HeadlessHost(game);
        host.Frames(60);
        return 0;
    }
}
