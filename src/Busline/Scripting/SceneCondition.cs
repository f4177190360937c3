/*
 * Holds while the current scene has exactly the given name, case included, and reports the name it
 * found.
 */
using Busline.Platform;

namespace Busline.Scripting;

public sealed class SceneCondition(string scene) : Condition
{
    public override bool Holds(GameRuntime game, out string got)
    {
        got = "scene " + game.Scenes.CurrentName;
        return game.Scenes.CurrentName == scene;
    }

    public override string Describe() => "scene " + scene;
}
