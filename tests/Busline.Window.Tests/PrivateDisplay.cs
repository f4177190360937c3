using System.Diagnostics;

namespace Busline.Window.Tests;

/// <summary>
/// An X display of a test's own, so games compared pixel by pixel meet no other window and no pointer
/// moved by another test on the shared display. Without Xvfb the shared display is used.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process? _server;

    /// <summary>The display's name (":N"), or null where none could be started.</summary>
    public string? Name { get; }

    public PrivateDisplay()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb")) return;
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // -displayfd: the server picks a free display and writes its number once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        try
        {
            _server = Process.Start(psi);
            _server!.StandardError.ReadToEndAsync();
            var line = _server.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out var n)) Name = ":" + n;
            else Dispose();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            _server = null;
        }
    }

    /// <summary>Points a game's process at this display (no change without one).</summary>
    public ProcessStartInfo Use(ProcessStartInfo psi)
    {
        if (Name != null) psi.Environment["DISPLAY"] = Name;
        return psi;
    }

    public void Dispose()
    {
        try
        {
            if (_server is { HasExited: false }) { _server.Kill(); _server.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        _server?.Dispose();
    }
}
