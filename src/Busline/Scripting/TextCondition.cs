/*
 * Holds when the text on a named object, or on one of its children, equals the expected string
 * exactly, case included.
 */
using Busline.Platform;
using Busline.Platform.Ui;

namespace Busline.Scripting;

public sealed class TextCondition(string name, string text) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        var obj = SceneQueries.FindActiveWith<Text>(game, name) ?? game.Scenes.Find(name);
        // Searching children lets a script name a container instead of its label.
        var t = obj?.GetComponent<Text>() ?? obj?.GetComponentInChildren<Text>();
        if (obj == null) { got = $"no active object \"{name}\""; return false; }
        if (t == null) { got = $"no text on \"{name}\""; return false; }
        got = $"text {Quote(t.text)}";
        return t.text == text;
    }

    public override string Describe() => $"text {Quote(name)} {Quote(text)}";
}
