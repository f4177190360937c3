using System.Reflection;
using System.Runtime.Loader;

namespace Busline.Tests.Robustness;

/// <summary>
/// A private copy of the game's assemblies (and this one) in an assembly load context of its own, so
/// the game's statics (shared flags, the seeded random numbers, physics) are its own and several
/// sandboxes can play side by side in one process. Runs one thing at a time.
/// </summary>
public sealed class GameSandbox : AssemblyLoadContext
{
    private static readonly Dictionary<string, GameSandbox> Shards = new();
    private readonly object _gate = new();

    private GameSandbox(string name) : base("game sandbox: " + name) { }

    /// <summary>The sandbox of one shard of tests (by its collection's name), made on first use.</summary>
    public static GameSandbox For(string shard)
    {
        lock (Shards)
        {
            if (!Shards.TryGetValue(shard, out var sandbox)) Shards[shard] = sandbox = new GameSandbox(shard);
            return sandbox;
        }
    }

    // The game and its physics library come from the output folder into this context; the framework
    // and everything else are shared with the test process.
    protected override Assembly? Load(AssemblyName assemblyName)
    {
        var name = assemblyName;
        string n = name.Name ?? "";
        if (!n.StartsWith("Busline", StringComparison.Ordinal) && n != "Jitter2") return null;
        string path = Path.Combine(AppContext.BaseDirectory, n + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }

    /// <summary>
    /// Calls the public static method TYPE.METHOD of this test assembly inside the sandbox. The test
    /// framework's assertions are shared with the test process, so a failed one inside fails the test.
    /// </summary>
    public object? Call(string type, string method, params object?[] args)
    {
        lock (_gate)
        {
            var assembly = LoadFromAssemblyName(typeof(GameSandbox).Assembly.GetName());
            var m = assembly.GetType(type, throwOnError: true)!.GetMethod(method, BindingFlags.Public | BindingFlags.Static)
                ?? throw new MissingMethodException(type, method);
            try { return m.Invoke(null, args); }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
                throw;
            }
        }
    }
}
