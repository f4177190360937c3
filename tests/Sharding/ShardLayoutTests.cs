using Xunit;

namespace Busline.Testing;

/// <summary>
/// A sharded test project's cases are dealt to its shards by a hash of their names: a shard whose
/// project is missing, numbered twice or left out of the solution would drop its tests without a
/// failure. Compiled into every shard of every sharded project (Sharded.props).
/// </summary>
public sealed class ShardLayoutTests
{
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Busline.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no Busline.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_shard_has_its_project_with_its_own_number_in_the_solution_and_the_shards_filter()
    {
        string root = RepoRoot();
        var assembly = typeof(ShardLayoutTests).Assembly;
        var (_, count) = ShardFramework.Of(assembly);
        string home = ShardFramework.HomeOf(assembly);
        Assert.True(count > 1, $"{home} is dealt to one project only");
        string solution = File.ReadAllText(Path.Combine(root, "Busline.sln"));
        string filter = File.ReadAllText(Path.Combine(root, "tests", home + ".slnf"));
        for (int shard = 0; shard < count; shard++)
        {
            string name = shard == 0 ? home : $"{home}.Shard{shard}";
            string project = $"tests/{name}/{name}.csproj";
            string path = Path.Combine(root, project);
            Assert.True(File.Exists(path), $"shard {shard}: no {project}");
            Assert.Contains($"<TestShard>{shard}</TestShard>", File.ReadAllText(path), StringComparison.Ordinal);
            string windows = project.Replace('/', '\\');
            Assert.Contains(windows, solution, StringComparison.Ordinal);
            Assert.Contains(windows.Replace("\\", "\\\\", StringComparison.Ordinal), filter, StringComparison.Ordinal);
        }
        // A project past the count would run nothing: every name hashes below the count.
        Assert.False(Directory.Exists(Path.Combine(root, "tests", $"{home}.Shard{count}")), $"{home}.Shard{count} is past the count of {count}");
    }

    [Fact]
    public void The_cases_of_a_class_spread_over_every_shard_and_every_process_deals_a_name_alike()
    {
        const int Count = 8;
        var names = Enumerable.Range(1, 60).Select(i => $"Busline.Content.Tests.Driving.CornerClearanceTests.Sweep(level: {i % 12}, corner: {i})").ToList();
        var shards = names.Select(n => ShardFramework.ShardOf(n, Count)).ToList();
        Assert.All(Enumerable.Range(0, Count), s => Assert.InRange(shards.Count(x => x == s), 3, 15));
        // Every process must deal alike (string.GetHashCode differs from run to run): the 32-bit
        // FNV-1a of "a" is 0xe40c292c, and MurmurHash3's finalizer takes that to 0x1a80b1b3.
        Assert.Equal((int)(0x1a80b1b3u % 1000), ShardFramework.ShardOf("a", 1000));
    }
}
