using System.Diagnostics;

namespace Busline.Window.Tests;

/// <summary>
/// Runs the built game in a window of its own as a child process (raylib keeps one window per
/// process), so tests in different collections can run their games side by side.
/// </summary>
public static class GameWindow
{
    /// <summary>
    /// Plays <paramref name="script"/> with its data under <paramref name="dir"/>; <paramref name="during"/>
    /// runs once the game has started (to send it real input).
    /// </summary>
    public static (int Code, string Out, string Err) Run(string dir, string script, Action<ProcessStartInfo>? tweak, Action? during, params string[] args)
    {
        var scriptPath = Path.Combine(dir, "script.txt");
        File.WriteAllText(scriptPath, script);
        var psi = StartInfo(args.Prepend(scriptPath).Prepend("--script").Prepend(Path.Combine(dir, "data")).Prepend("--data-dir").ToArray());
        tweak?.Invoke(psi);
        return Wait(psi, during);
    }

    /// <summary>The game with these arguments, sound off.</summary>
    public static ProcessStartInfo StartInfo(params string[] args)
    {
        string dll = typeof(Busline.Program).Assembly.Location;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["BUSLINE_AUDIO"] = "0";
        return psi;
    }

    /// <summary>Starts the game and waits for it to exit, with its output.</summary>
    public static (int Code, string Out, string Err) Wait(ProcessStartInfo psi, Action? during = null)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        during?.Invoke();
        // Only a hang guard: a loaded machine stretches a window's minute of wall-clock waits and frames a lot.
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
