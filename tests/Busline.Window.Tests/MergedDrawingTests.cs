using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>
/// Prefabs merged into one mesh and repeated meshes drawn as instances must look exactly like the
/// parts drawn one by one: the lineup of cars, people and props is photographed three ways in the
/// same window size (merged and instanced, merged only, neither) and the pictures compared.
/// </summary>
[Collection("Merged drawing")]
public sealed partial class MergedDrawingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-merge-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private sealed record Shot(Png Picture, int Draws, int Triangles, int Culled, int Instanced);

    [GeneratedRegex(@"Screenshot .*: (\d+) draws, (\d+) triangles, (\d+) culled, (\d+) instanced")]
    private static partial Regex StatsLine();

    private Shot Photograph(string scene, string name, params (string Key, string Value)[] env)
    {
        var shot = Path.Combine(_dir, name + ".png");
        var scriptPath = Path.Combine(_dir, name + ".script");
        File.WriteAllText(scriptPath, $"frames 5\nexpect scene {scene}\nscreenshot \"{shot}\"\n");
        string dll = typeof(Busline.Program).Assembly.Location;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", dll, "--data-dir", Path.Combine(_dir, "data-" + name), "--script", scriptPath, "--scene", scene, "--width", "960", "--height", "540" })
            psi.ArgumentList.Add(a);
        psi.Environment["BUSLINE_AUDIO"] = "0";
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Only a hang guard: a loaded machine stretches a window's minute of wall-clock waits and frames a lot.
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }
        Assert.True(p.ExitCode == 0, stderr.Result + stdout.Result);
        var m = StatsLine().Match(stderr.Result + stdout.Result);
        Assert.True(m.Success, "no drawing figures logged with the screenshot:\n" + stderr.Result);
        int N(int i) => int.Parse(m.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
        return new Shot(Png.Read(shot), N(1), N(2), N(3), N(4));
    }

    /// <summary>Pixels whose colour differs by more than a rounding step in any channel.</summary>
    private static int Differing(Png a, Png b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) > 3 || Math.Abs(g1 - g2) > 3 || Math.Abs(b1 - b2) > 3) n++;
            }
        return n;
    }

    [WindowTheory]
    [InlineData("Lineup")]
    [InlineData("LineupNight")]
    public void Merged_and_instanced_prefabs_look_as_their_parts_drawn_one_by_one(string scene)
    {
        var both = Photograph(scene, "both");
        var merged = Photograph(scene, "merged", ("BUSLINE_INSTANCING", "0"));
        var parts = Photograph(scene, "parts", ("BUSLINE_INSTANCING", "0"), ("BUSLINE_MERGE", "0"));

        Assert.True(both.Picture.ColourVariety() > 100, $"only {both.Picture.ColourVariety()} colours: the lineup looks blank");
        // Only where two parts of one prefab meet at the same depth (a hub inside its tyre) may the
        // order of drawing pick the other colour: a few hundred pixels of half a million.
        int limit = both.Picture.Width * both.Picture.Height / 500;
        Assert.InRange(Differing(both.Picture, merged.Picture), 0, limit);
        Assert.InRange(Differing(merged.Picture, parts.Picture), 0, limit);

        // Instancing draws the very same triangles, culls the same meshes and needs fewer calls.
        Assert.Equal(merged.Triangles, both.Triangles);
        Assert.Equal(merged.Culled, both.Culled);
        Assert.Equal(0, merged.Instanced);
        Assert.True(both.Instanced > 0 && both.Draws < merged.Draws, $"{both.Draws} draws with {both.Instanced} instanced, {merged.Draws} without");
        // Merging folds each prefab's parts into one mesh: far fewer calls.
        Assert.True(merged.Draws * 2 < parts.Draws, $"{merged.Draws} draws merged, {parts.Draws} part by part");
    }
}
