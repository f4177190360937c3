/*
 * Calls Program.Main directly and checks that a refused command line returns exit code 2 and
 * explains itself on stderr. Each test swaps Console.Error for a StringWriter during the call and
 * restores it before asserting. xUnit builds a new instance per case, so each one gets its own
 * temp folder.
 */
using Xunit;

namespace Busline.Tests;

/// <summary>The game's entry point called in this process with command lines it must refuse.</summary>
public sealed class CommandLineProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "busline-exe-" + Guid.NewGuid().ToString("N"));

    public CommandLineProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("--fly")]
    [InlineData("--seed", "abc")]
    [InlineData("--menu", "tiny")]
    [InlineData("--width")]
    [InlineData("--headless", "--scene", "Nowhere")]
    [InlineData("--campaign", "saga")]
    [InlineData("--level", "11")]
    [InlineData("--level", "0")]
    [InlineData("--level", "2", "--scene", "Level2")]
    [InlineData("--campaign", "story", "--scene", "Level4")]
    public void Unknown_options_and_bad_values_exit_2_with_the_usage(params string[] args)
    {
        var stderr = new StringWriter();
        var saved = Console.Error;
        // Console.Error is shared by the whole process, so the finally below must put it back even
        // when Main throws.
        Console.SetError(stderr);
        int code;
        try { code = Program.Main(args.Append("--data-dir").Append(Path.Combine(_dir, "data")).ToArray()); }
        finally { Console.SetError(saved); }
        Assert.Equal(2, code);
        // Here args is still the row's own array, since Append builds a new sequence; only the row
        // ending in Nowhere expects the scene message.
        Assert.Contains(args[^1] == "Nowhere" ? "unknown scene" : "Usage:", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_pref_stress_folder_that_is_a_file_is_refused_with_a_message_and_exit_2()
    {
        string file = Path.Combine(_dir, "not a folder");
        // With a file already at this path, it cannot serve as a folder.
        File.WriteAllText(file, "");
        var stderr = new StringWriter();
        var saved = Console.Error;
        Console.SetError(stderr);
        int code;
        try { code = Program.Main(["--pref-stress", file]); }
        finally { Console.SetError(saved); }
        Assert.Equal(2, code);
        Assert.Contains(file, stderr.ToString(), StringComparison.Ordinal);
    }
}
