using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Busline.Testing;

/// <summary>
/// Deals a test assembly's cases out to several test projects that compile the same tests, so they
/// run as separate processes side by side: the game keeps its flags in statics, so one process plays
/// one test at a time. A case belongs to the project whose number its name hashes to; each project
/// names its number and the count in its assembly metadata (Sharded.props).
/// </summary>
public sealed class ShardFramework(IMessageSink diagnosticMessageSink) : XunitTestFramework(diagnosticMessageSink)
{
    public const string ShardKey = "TestShard";
    public const string CountKey = "TestShards";
    public const string HomeKey = "TestShardHome";

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>The shard (0 up to the count) a case of this display name runs in.</summary>
    public static int ShardOf(string displayName, int count)
    {
        // FNV-1a, the same in every process (string.GetHashCode is not), then mixed so that names
        // differing only in their last figures still spread over a few shards.
        uint h = 2166136261;
        foreach (char c in displayName)
        {
            h = (h ^ c) * 16777619;
        }
        h ^= h >> 16;
        h *= 0x85ebca6b;
        h ^= h >> 13;
        h *= 0xc2b2ae35;
        h ^= h >> 16;
        return (int)(h % (uint)count);
    }

    /// <summary>This assembly's shard and the count of shards, from its metadata (0 of 1 without it).</summary>
    public static (int Shard, int Count) Of(Assembly assembly)
    {
        string? Read(string key) => assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value;
        int count = int.TryParse(Read(CountKey), out var n) ? n : 1;
        int shard = int.TryParse(Read(ShardKey), out var s) ? s : 0;
        if (count < 1 || shard < 0 || shard >= count)
            throw new InvalidOperationException($"{assembly.GetName().Name}: shard {shard} of {count}");
        return (shard, count);
    }

    /// <summary>The project of shard 0, whose folder holds the tests (this assembly's name without a shard).</summary>
    public static string HomeOf(Assembly assembly) =>
        assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == HomeKey)?.Value
        ?? assembly.GetName().Name!;

    private sealed class Discoverer(IAssemblyInfo assemblyInfo, ISourceInformationProvider sourceProvider, IMessageSink diagnosticMessageSink)
        : XunitTestFrameworkDiscoverer(assemblyInfo, sourceProvider, diagnosticMessageSink)
    {
        private readonly (int Shard, int Count) _mine = Of(((IReflectionAssemblyInfo)assemblyInfo).Assembly);

        protected override bool FindTestsForType(ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus, ITestFrameworkDiscoveryOptions discoveryOptions) =>
            base.FindTestsForType(testClass, includeSourceInformation, new MineOnly(messageBus, _mine), discoveryOptions);
    }

    // Passes on the discovered cases of this shard only; the discovery goes on past the others.
    private sealed class MineOnly(IMessageBus inner, (int Shard, int Count) mine) : IMessageBus
    {
        public bool QueueMessage(IMessageSinkMessage message) =>
            message is ITestCaseDiscoveryMessage found && ShardOf(found.TestCase.DisplayName, mine.Count) != mine.Shard
            || inner.QueueMessage(message);

        // The bus is the caller's: it disposes of it.
        public void Dispose() { }
    }
}
