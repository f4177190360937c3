/*
 * Holds once the game's log contains the given text, and otherwise shows the last line logged, or
 * that there is none, to help explain the failure.
 */
using Busline.Platform;

namespace Busline.Scripting;

public sealed class LogCondition(string text) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        bool hit = game.Log.Contains(text);
        var lines = game.Log.Lines;
        got = hit ? "such a line" : lines.Count == 0 ? "no log lines" : $"no such line (last: {Quote(lines[^1])})";
        return hit;
    }

    public override string Describe() => $"log {Quote(text)}";
}
