namespace Busline.Scripting;

/// <summary>What the parser may check up front: scene names, flag fields, component classes.</summary>
public sealed class ScriptEnvironment
{
    public required Func<string, bool> SceneExists { get; init; }
    public required FlagTable Flags { get; init; }
    public required ComponentTypes Components { get; init; }
}
