/*
 * Turns the list from RandomInputRun.Cases into xUnit theories, spread over numbered classes so
 * the long runs can go side by side. Each concrete class takes its slice of the list through Shard
 * and hands every row to Check, which has RandomInputRun.Failure play it inside a sandbox and
 * fails the test with the text that comes back. A class's number appears in its collection name,
 * in Shard and in Check, and the three must agree. xUnit runs the tests of one collection in
 * sequence, which matters because Failure reads static game state such as the level clock and the
 * pause flag.
 */
using Xunit;

namespace Busline.Tests.Robustness;

/// <summary>
/// Random input in every scene, from a few save states: the game never faults, never loses a pose
/// to NaN, and the main menu can always be reached again. The runs are dealt round-robin to
/// 12 shards; each shard plays its runs one after another in a sandbox of its own, beside the others.
/// </summary>
public abstract class RandomInputTests
{
    /// <summary>
    /// Must equal the number of concrete classes below, numbered from 0. Raised to 13 without a
    /// RandomInputShard12, the cases at 12, 25, 38 and so on would silently go unplayed; lowered to
    /// 11, shard 11 would replay case 11, which shard 0 then also holds.
    /// </summary>
    public const int Shards = 12;

    /// <summary>
    /// The list is built anew on each call, so the slices fit together only because Cases gives the
    /// same order and seeds every time within a process. Shard 1 takes cases 1, 13 and 25, which
    /// carry seeds 1001, 1013 and 1025 when MONKEY_BASE is not set.
    /// </summary>
    protected static TheoryData<string, string, int, string> Shard(int shard)
    {
        var data = new TheoryData<string, string, int, string>();
        var cases = RandomInputRun.Cases();
        for (int i = shard; i < cases.Count; i += Shards) data.Add(cases[i].Scene, cases[i].Save, cases[i].Seed, cases[i].Menu);
        return data;
    }

    /// <summary>
    /// Failure is called by name with loose arguments, so the compiler won't notice if its
    /// parameters change; keep their order and types in step here. A null result is the pass, and
    /// any other text becomes the assertion message, naming the run to repeat.
    /// </summary>
    protected static void Check(int shard, string scene, string save, int seed, string menu)
    {
        var failure = (string?)GameSandbox.For("Random input " + shard).Call(typeof(RandomInputRun).FullName!, nameof(RandomInputRun.Failure), scene, save, seed, menu);
        Assert.True(failure == null, failure);
    }
}

/// <summary>
/// Every scene has three runs, the first on the fresh save, and 12 is a multiple of three. So in
/// the full front end shards 0, 3, 6 and 9 play only fresh saves, and the others only odd ones.
/// </summary>
[Collection("Random input 0")]
public sealed class RandomInputShard0 : RandomInputTests
{
    /// <summary>
    /// Public and static because MemberData finds it by reflection.
    /// </summary>
    public static TheoryData<string, string, int, string> Runs => Shard(0);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(0, scene, save, seed, menu);
}

[Collection("Random input 1")]
public sealed class RandomInputShard1 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(1);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(1, scene, save, seed, menu);
}

[Collection("Random input 2")]
public sealed class RandomInputShard2 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(2);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(2, scene, save, seed, menu);
}

[Collection("Random input 3")]
public sealed class RandomInputShard3 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(3);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(3, scene, save, seed, menu);
}

[Collection("Random input 4")]
public sealed class RandomInputShard4 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(4);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(4, scene, save, seed, menu);
}

[Collection("Random input 5")]
public sealed class RandomInputShard5 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(5);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(5, scene, save, seed, menu);
}

[Collection("Random input 6")]
public sealed class RandomInputShard6 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(6);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(6, scene, save, seed, menu);
}

[Collection("Random input 7")]
public sealed class RandomInputShard7 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(7);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(7, scene, save, seed, menu);
}

[Collection("Random input 8")]
public sealed class RandomInputShard8 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(8);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(8, scene, save, seed, menu);
}

[Collection("Random input 9")]
public sealed class RandomInputShard9 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(9);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(9, scene, save, seed, menu);
}

[Collection("Random input 10")]
public sealed class RandomInputShard10 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(10);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(10, scene, save, seed, menu);
}

/// <summary>
/// The highest number, Shards - 1; a further shard needs its own class, collection and number as
/// well as a larger Shards.
/// </summary>
[Collection("Random input 11")]
public sealed class RandomInputShard11 : RandomInputTests
{
    public static TheoryData<string, string, int, string> Runs => Shard(11);

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_input_never_faults_and_the_main_menu_stays_reachable(string scene, string save, int seed, string menu) => Check(11, scene, save, seed, menu);
}
