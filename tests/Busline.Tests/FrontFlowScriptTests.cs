/*
 * Turns the front_*.script files in the output folder into theory cases, plays each in its own run
 * of the built game, and passes a case when the exit code is 0.
 */
using Xunit;

namespace Busline.Tests;

/// <summary>The front end's scenario scripts, each played headless by the built game from a fresh install.</summary>
public sealed class FrontFlowScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the GUID gives each script an empty data
    /// folder and no saved prefs carry over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "busline-front-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Clean-up is best effort: a missing folder also raises an IOException and must not fail
        // the case.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scripts"), "front_*.script").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scenario_holds(string script)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Scripts", script);
        // front_compact_* and front_scroll_* run in their menu variant.
        string menu = script.StartsWith("front_compact", StringComparison.Ordinal) ? "compact"
            : script.StartsWith("front_scroll", StringComparison.Ordinal) ? "scroll" : "full";
        var run = BusExe.Run("--headless", "--data-dir", _data, "--menu", menu, "--script", path);
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Out}{run.Err}");
    }
}
