using System.Diagnostics;

namespace Busline.Platform.Services;

/// <summary>
/// Opens the game's store links with the desktop's opener. Only the links it was given are accepted;
/// the link is handed to the opener as a single argument, never through a shell. Headless it only logs.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly GameLog _log;
    private readonly Func<bool> _headless;
    private readonly Dictionary<string, string> _allowed;

    /// <param name="allowed">Each accepted link with what the desktop opens for it.</param>
    public DesktopLinkOpener(GameLog log, Func<bool> headless, IReadOnlyDictionary<string, string> allowed)
    {
        _log = log;
        _headless = headless;
        _allowed = new Dictionary<string, string>(allowed, StringComparer.Ordinal);
    }

    /// <summary>The opener program of this desktop.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Starts a process for a link; replaced in tests.</summary>
    public Action<ProcessStartInfo> Launch { get; set; } = psi => Process.Start(psi)?.Dispose();

    public void Open(string url)
    {
        if (!_allowed.TryGetValue(url, out var target) || !IsWebOrStoreLink(target))
        {
            _log.Write($"Refused link: {url}");
            return;
        }
        _log.Write($"Open link: {url}");
        if (_headless()) return;

        var psi = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
        psi.ArgumentList.Add(target);
        try { Launch(psi); }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write($"Could not open link: {ex.Message}");
        }
    }

    private static bool IsWebOrStoreLink(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == "market");
}
