/*
 * Plays each staged story script as its own test case, split over five classes so that they can
 * run side by side. Shard picks the file names for a class, Check sends each name into that
 * class's sandbox, and Play runs there with a StoryDriver working the controls.
 */
using Busline.Content;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Scripting;
using Xunit;

namespace Busline.Tests;

/// <summary>
/// The later story levels played headless from their start to their outcome dialog, each script
/// under Scripts/staged_*.script, with <see cref="StoryDriver"/> working the player's controls.
/// The scripts are dealt round-robin to a few shards, each playing in a <see cref="Robustness.GameSandbox"/> beside the others.
/// </summary>
public abstract class StoryScriptTests
{
    /// <summary>
    /// Must match the number of numbered classes below: a higher value without a new class would
    /// leave some scripts unplayed.
    /// </summary>
    public const int Shards = 5;

    protected static TheoryData<string> Shard(int shard)
    {
        // Each class lists the folder for itself, so the ordinal sort is what makes them agree on
        // the order and share out the files without overlap.
        var all = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Scripts"), "staged_*.script").OrderBy(f => f, StringComparer.Ordinal).Select(Path.GetFileName).ToList();
        var data = new TheoryData<string>();
        // With 12 scripts, shard 1 gets indexes 1, 6 and 11.
        for (int i = shard; i < all.Count; i += Shards) data.Add(all[i]!);
        return data;
    }

    /// <summary>
    /// Play is passed by name, so it has to remain findable on this type.
    /// </summary>
    protected static void Check(int shard, string script) =>
        Robustness.GameSandbox.For("Story scripts " + shard).Call(typeof(StoryScriptTests).FullName!, nameof(Play), script);

    /// <summary>Plays one script; runs inside a sandbox.</summary>
    public static void Play(string script)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Scripts", script);
        DrivenScript.Play<StoryDriver>("Driver", path, File.ReadAllText(path),
            logLines: Environment.GetEnvironmentVariable("STORY_DRIVER_TRACE") != null ? 400 : 30);
    }
}

/// <summary>
/// xUnit runs one collection's tests in turn but may run different collections in parallel. The
/// number must agree in the collection name, Shard and Check.
/// </summary>
[Collection("Story scripts 0")]
public sealed class StoryScriptTests0 : StoryScriptTests
{
    public static TheoryData<string> Scripts => Shard(0);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Story_level_plays_to_its_outcome(string script) => Check(0, script);
}

[Collection("Story scripts 1")]
public sealed class StoryScriptTests1 : StoryScriptTests
{
    public static TheoryData<string> Scripts => Shard(1);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Story_level_plays_to_its_outcome(string script) => Check(1, script);
}

[Collection("Story scripts 2")]
public sealed class StoryScriptTests2 : StoryScriptTests
{
    public static TheoryData<string> Scripts => Shard(2);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Story_level_plays_to_its_outcome(string script) => Check(2, script);
}

[Collection("Story scripts 3")]
public sealed class StoryScriptTests3 : StoryScriptTests
{
    public static TheoryData<string> Scripts => Shard(3);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Story_level_plays_to_its_outcome(string script) => Check(3, script);
}

/// <summary>
/// The highest shard number is Shards - 1; this class takes indexes 4, 9, 14 and so on.
/// </summary>
[Collection("Story scripts 4")]
public sealed class StoryScriptTests4 : StoryScriptTests
{
    public static TheoryData<string> Scripts => Shard(4);

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Story_level_plays_to_its_outcome(string script) => Check(4, script);
}
