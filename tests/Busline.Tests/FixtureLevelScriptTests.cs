/*
 * Runs each fixture_*.script file from the output's Scripts folder as its own theory case, in a
 * child process through BusExe.Run, and passes when the exit code is 0.
 */
using Xunit;

namespace Busline.Tests;

/// <summary>The timed-level scenario scripts, each played headless in the fixture level by the built game.</summary>
public sealed class FixtureLevelScriptTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "busline-fixture-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Nothing in this class creates _data; if the folder is missing, the
        // DirectoryNotFoundException is an IOException and is swallowed here.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the ordinal sort keeps the cases in a stable one.
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scripts"), "fixture_*.script").OrderBy(f => f, StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scenario_holds(string script)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Scripts", script);
        var run = BusExe.Run("--headless", "--data-dir", _data, "--scene", "FixtureLevel", "--script", path);
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Err}");
    }
}
