using System.Diagnostics;

namespace Busline.Tests;

/// <summary>Starts the built game as a child process (the test output folder holds Busline.dll).</summary>
public static class BusExe
{
    public static ProcessStartInfo StartInfo(params string[] args) => StartInfo(wholeLevel: false, args);

    /// <summary>
    /// <paramref name="wholeLevel"/>: the run plays minutes of game time, so the game compiles each
    /// method optimized at once (no quick first tier): a second more at the start, a fifth less
    /// processor time over a level. Short runs keep the quick tier, which starts them sooner.
    /// </summary>
    public static ProcessStartInfo StartInfo(bool wholeLevel, params string[] args)
    {
        string dll = typeof(Busline.Program).Assembly.Location;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // As in the test hosts (Directory.Build.targets): short runs, no profile-guided recompiling.
        psi.Environment["DOTNET_TieredPGO"] = "0";
        if (wholeLevel) psi.Environment["DOTNET_TieredCompilation"] = "0";
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    public static (int Code, string Out, string Err) Run(params string[] args) => Run(TimeSpan.FromMinutes(3), args);

    /// <summary>
    /// Runs the game to its end. <paramref name="hangGuard"/> only catches a game that never exits: a
    /// run's own limits are in game time, and a loaded machine stretches the wall clock a lot.
    /// </summary>
    public static (int Code, string Out, string Err) Run(TimeSpan hangGuard, params string[] args) => Run(hangGuard, wholeLevel: false, args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, for a run that plays a whole level or more (see <see cref="StartInfo(bool, string[])"/>).</summary>
    public static (int Code, string Out, string Err) PlayThrough(TimeSpan hangGuard, params string[] args) => Run(hangGuard, wholeLevel: true, args);

    private static (int Code, string Out, string Err) Run(TimeSpan hangGuard, bool wholeLevel, string[] args)
    {
        using var p = Process.Start(StartInfo(wholeLevel, args))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(hangGuard))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit: " + string.Join(' ', args));
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
