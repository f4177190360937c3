/*
 * Supplies the names a script is checked against: Flags builds the flag table, and Environment
 * joins it with a scene lookup and the component classes for the parser.
 */
using Busline.Content;
using Busline.Scripting;

namespace Busline;

/// <summary>What scripts may name: the scenes of the game, its flags and component classes.</summary>
internal static class ScriptSetup
{
    public static FlagTable Flags() => new(typeof(Busline.Game.State.SharedFlags).Assembly);

    /// <summary>
    /// Scenes are looked up when asked, not copied. Distinct drops an assembly passed twice, so its
    /// classes are not listed double.
    /// </summary>
    public static ScriptEnvironment Environment(Busline.Platform.GameRuntime game, FlagTable flags, params System.Reflection.Assembly[] more) => new()
    {
        SceneExists = name => game.Scenes.IndexOf(name) >= 0,
        Flags = flags,
        Components = new ComponentTypes(new[]
        {
            typeof(Busline.Platform.GameRuntime).Assembly,
            typeof(Busline.Game.State.SharedFlags).Assembly,
            typeof(GameContent).Assembly,
        }.Concat(more).Distinct().ToArray()),
    };
}
