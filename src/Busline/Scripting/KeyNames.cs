using Busline.Platform.Input;

namespace Busline.Scripting;

/// <summary>Key names in scripts: the names of <see cref="Key"/> in any case, plus digits and a few usual aliases.</summary>
public static class KeyNames
{
    public static bool TryParse(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = Key.Num0 + (name[0] - '0'); return true; }
        switch (name.ToLowerInvariant())
        {
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
            case "shift": key = Key.LeftShift; return true;
            case "ctrl" or "control": key = Key.LeftControl; return true;
            case "alt": key = Key.LeftAlt; return true;
        }
        // Only a name: the enum parser would also take numbers ("+5", " 5") and lists ("W,S").
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]) || !name.All(char.IsAsciiLetterOrDigit)) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
