using Xunit;

namespace Busline.Tests;

/// <summary>
/// The scenario scripts under Scripts/, each played headless by the built game from a fresh install.
/// The file name says where it runs: fixture_* in the fixture level, front_compact_* and
/// front_scroll_* in those front-end variants, front_* in the full one; story_level* choose their story level themselves.
/// </summary>
public sealed class ScenarioScriptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "busline-scenario-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var pattern in new[] { "fixture_*.script", "front_*.script", "story_level*.script" })
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scripts"), pattern).OrderBy(f => f, StringComparer.Ordinal))
                data.Add(Path.GetFileName(f));
        return data;
    }

    private static string[] Options(string script) =>
        script.StartsWith("fixture_", StringComparison.Ordinal) ? new[] { "--scene", "FixtureLevel" }
        : script.StartsWith("front_compact", StringComparison.Ordinal) ? new[] { "--menu", "compact" }
        : script.StartsWith("front_scroll", StringComparison.Ordinal) ? new[] { "--menu", "scroll" }
        : new[] { "--menu", "full" };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scenario_holds(string script)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Scripts", script);
        var args = new[] { "--headless", "--data-dir", _data }.Concat(Options(script)).Concat(new[] { "--script", path }).ToArray();
        var run = BusExe.Run(args);
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Out}{run.Err}");
    }
}
