namespace Busline.Platform.Prefs;

/// <summary>
/// Files a group of keys under their own names while a selector key holds a value: with the selector
/// "Campaign" at 1 and the prefix "story.", a read or write of "CurrentLevel" goes to "story.CurrentLevel",
/// so the callers keep using the one key name and each side keeps its own value.
/// </summary>
/// <param name="SelectorKey">The int key that switches the scope on.</param>
/// <param name="SelectorValue">The value of <paramref name="SelectorKey"/> that switches it on; any other value (or none) leaves the plain names.</param>
/// <param name="Prefix">Put in front of a covered key's name while the scope is on.</param>
/// <param name="Covers">Which key names the scope files apart; must be cheap (it runs on every read).</param>
public sealed record PrefScope(string SelectorKey, int SelectorValue, string Prefix, Func<string, bool> Covers);
