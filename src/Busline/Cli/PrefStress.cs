using Busline.Platform.Prefs;
using Busline.Platform.Services;

namespace Busline.Cli;

/// <summary>
/// Hidden helper mode for the crash-safety test: keeps writing prefs as fast as a game would,
/// printing each counter value it has stored so the test knows what must survive a kill.
/// </summary>
internal static class PrefStress
{
    public const int Keys = 200;

    public static int Run(string dir)
    {
        var log = new GameLog(echoToStderr: false);
        PrefStore prefs;
        try { prefs = PrefStore.Open(dir, log); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Busline: cannot use the folder {dir} for --pref-stress: {ex.Message}");
            return 2;
        }
        int counter = prefs.GetInt("counter");
        Console.Out.WriteLine("start " + counter);
        Console.Out.Flush();
        while (true)
        {
            counter++;
            // Every key moves with the counter, so a store mixing two writes would show.
            for (int k = 0; k < Keys; k++) prefs.SetInt("key" + k, counter);
            prefs.SetFloat("speed", counter * 0.5f);
            prefs.SetInt("counter", counter);
            Console.Out.WriteLine(counter);
            Console.Out.Flush();
            Thread.Sleep(2);
        }
    }
}
