using Busline.Platform.Services;
using RL = Raylib_cs.Raylib;

namespace Busline.Platform.Raylib;

/// <summary>The window's clipboard; the copy is logged as well, so a script can see it.</summary>
public sealed class RaylibClipboard : IClipboard
{
    private readonly GameLog _log;
    public RaylibClipboard(GameLog log) => _log = log;

    public void SetText(string text)
    {
        RL.SetClipboardText(text);
        _log.Write($"Copied to clipboard: {text}");
    }
}
