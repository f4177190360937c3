/*
 * Checks whether the scenes hold an active object of a given name, and words the finding and the
 * expectation for script messages.
 */
using Busline.Platform;

namespace Busline.Scripting;

public sealed class ActiveCondition(string name, bool active) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        bool found = game.Scenes.Find(name) != null;
        got = found ? $"\"{name}\" active" : $"no active object \"{name}\"";
        // With active false, finding nothing is what makes it hold.
        return found == active;
    }

    public override string Describe() => $"active {Quote(name)} {(active ? "true" : "false")}";
}
