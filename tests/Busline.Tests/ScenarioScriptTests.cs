using Xunit;

namespace Busline.Tests;

/// <summary>
/// The scenario scripts under Scripts/, each played headless by the built game from a fresh install.
/// The file name says where it runs: fixture_* in the fixture level, front_compact_* and
/// front_scroll_* in those front-end variants, front_* in the full one; story_level* choose their story level themselves.
/// The scripts are dealt round-robin to a few shards that run beside each other.
/// </summary>
public abstract class ScenarioScriptShards : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "busline-scenario-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    public const int Shards = 3;

    protected static TheoryData<string> Shard(int shard)
    {
        var all = new List<string>();
        foreach (var pattern in new[] { "fixture_*.script", "front_*.script", "story_level*.script" })
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scripts"), pattern).OrderBy(f => f, StringComparer.Ordinal))
                all.Add(Path.GetFileName(f));
        var data = new TheoryData<string>();
        for (int i = shard; i < all.Count; i += Shards) data.Add(all[i]);
        return data;
    }

    private static string[] Options(string script) =>
        script.StartsWith("fixture_", StringComparison.Ordinal) ? new[] { "--scene", "FixtureLevel" }
        : script.StartsWith("front_compact", StringComparison.Ordinal) ? new[] { "--menu", "compact" }
        : script.StartsWith("front_scroll", StringComparison.Ordinal) ? new[] { "--menu", "scroll" }
        : new[] { "--menu", "full" };

    protected void Check(string script)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Scripts", script);
        var args = new[] { "--headless", "--data-dir", _data }.Concat(Options(script)).Concat(new[] { "--script", path }).ToArray();
        var run = BusExe.Run(args);
        Assert.True(run.Code == 0, $"exit {run.Code}: {run.Out}{run.Err}");
    }
}

[Collection("Scenario scripts 0")]
public sealed class ScenarioScriptTests0 : ScenarioScriptShards
{
    public static TheoryData<string> Scripts => Shard(0);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scenario_holds(string script) => Check(script);
}

[Collection("Scenario scripts 1")]
public sealed class ScenarioScriptTests1 : ScenarioScriptShards
{
    public static TheoryData<string> Scripts => Shard(1);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scenario_holds(string script) => Check(script);
}

[Collection("Scenario scripts 2")]
public sealed class ScenarioScriptTests2 : ScenarioScriptShards
{
    public static TheoryData<string> Scripts => Shard(2);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scenario_holds(string script) => Check(script);
}
