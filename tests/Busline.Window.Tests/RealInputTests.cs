using System.Diagnostics;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>
/// Real input sent to the game's window with xdotool. The pointer and the keyboard focus belong to
/// the whole display, so these run alone, after the collections that run side by side.
/// </summary>
[Collection(Name)]
public sealed class RealInputTests : IDisposable
{
    public const string Name = "Real input";

    private readonly string _dir = Directory.CreateTempSubdirectory("busline-input-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [XdotoolWindowFact]
    public void A_click_and_a_key_press_that_come_and_go_between_two_frames_still_count()
    {
        // xdotool presses and releases at once, so both land in the same event poll of the game.
        var script = "frames 5\nuntil active BG false 30\nuntil active RateUsDialog true 30\n";
        var (code, _, err) = GameWindow.Run(_dir, script, null, () =>
        {
            Xdotool("search", "--sync", "--onlyvisible", "--name", "^Busline$");
            Thread.Sleep(1500);
            Xdotool("mousemove", "640", "300", "click", "1");
            Thread.Sleep(1000);
            Xdotool("key", "Escape");
        });
        Assert.True(code == 0, err);
    }

    private static void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill();
    }
}

/// <summary>No other game window is open while real input is sent.</summary>
[CollectionDefinition(RealInputTests.Name, DisableParallelization = true)]
public sealed class RealInputAlone;
