using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>
/// A still UI is drawn once into a kept picture and then laid over the scene frame after frame: the
/// menus must look the same that way as with every item drawn each frame. Each screen is
/// photographed in the built game twice (BUSLINE_KEEP_UI=0 draws everything every frame).
/// </summary>
[Collection("Kept UI picture")]
public sealed partial class KeptUiPictureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-kept-").FullName;
    // Both photographs of a pair on a display of their own: a window of another test over them, or
    // the pointer moved between them, would light a hover in one and not the other.
    private readonly PrivateDisplay _display = new();

    public void Dispose()
    {
        _display.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [GeneratedRegex(@"Screenshot .*, (\d+) of (\d+) UI items kept(, the whole frame kept)?")]
    private static partial Regex KeptLine();

    private (Png Picture, int Kept, int Items, bool WholeFrame) Photograph(string scene, string name, string[] args, params (string Key, string Value)[] env) =>
        Photograph(scene, name, "", args, env);

    private (Png Picture, int Kept, int Items, bool WholeFrame) Photograph(string scene, string name, string before, string[] args, params (string Key, string Value)[] env)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var scriptPath = Path.Combine(_dir, name + ".script");
        File.WriteAllText(scriptPath, $"{before}frames 6\nexpect scene \"{scene}\"\nscreenshot \"{shot}\"\n");
        var psi = GameWindow.StartInfo(new[] { "--data-dir", Path.Combine(_dir, "data-" + name), "--script", scriptPath, "--scene", scene, "--width", "1000", "--height", "562" }
            .Concat(args).ToArray());
        _display.Use(psi);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        var (code, stdout, stderr) = GameWindow.Wait(psi);
        Assert.True(code == 0, stderr + stdout);
        var m = KeptLine().Match(stderr + stdout);
        Assert.True(m.Success, "no UI figures logged with the screenshot:\n" + stderr);
        return (Png.Read(shot), int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[3].Success);
    }

    /// <summary>Pixels whose colour differs by more than <paramref name="levels"/> in any channel.</summary>
    private static int Differing(Png a, Png b, int levels)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) > levels || Math.Abs(g1 - g2) > levels || Math.Abs(b1 - b2) > levels) n++;
            }
        return n;
    }

    [WindowTheory]
    [InlineData("LevelSelection", "")]
    [InlineData("LevelSelection", "scroll")]          // rows cut by the scrolling list's clip
    [InlineData("Environment Selection", "")]
    public void A_still_menu_laid_over_from_its_kept_picture_looks_as_drawn_item_by_item(string scene, string menu)
    {
        var args = menu.Length > 0 ? new[] { "--menu", menu } : Array.Empty<string>();
        var kept = Photograph(scene, "kept", args);
        var drawn = Photograph(scene, "drawn", args, ("BUSLINE_KEEP_UI", "0"));

        Assert.True(kept.Items > 10, $"{kept.Items} UI items: the screen did not come up");
        Assert.Equal(kept.Items, kept.Kept);
        Assert.Equal(0, drawn.Kept);
        // Nothing moves in the yard behind the selection screens: the frame itself is kept and copied.
        Assert.True(kept.WholeFrame, "the still selection screen was drawn again");
        Assert.False(drawn.WholeFrame);
        Assert.True(kept.Picture.ColourVariety() > 100, "the kept picture looks blank");
        // One blend of the premultiplied picture against the layers' blends in turn: at most a
        // rounding step or two apart, anywhere.
        Assert.Equal(0, Differing(kept.Picture, drawn.Picture, 3));
    }

    [WindowTheory]
    [InlineData(3, true)]    // sunny
    [InlineData(1, false)]   // rain: the drops fall
    [InlineData(2, false)]   // snow
    public void The_title_over_the_resting_depot_is_kept_whole_unless_rain_or_snow_falls(int weather, bool kept)
    {
        var shot = Photograph("MainMenu", "title", $"pref weather {weather}\nscene MainMenu\n", Array.Empty<string>());
        Assert.True(shot.Items > 10, $"{shot.Items} UI items: the title did not come up");
        Assert.Equal(kept, shot.WholeFrame);
    }
}
