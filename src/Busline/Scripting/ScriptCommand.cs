/*
 * Holds one parsed script line as an immutable record for each kind of command. The parser creates
 * them after checking their arguments, and Line is the 1-based line in the script.
 */
using Busline.Platform.Input;

namespace Busline.Scripting;

public abstract record ScriptCommand(int Line);

public sealed record SceneCommand(int Line, string Scene) : ScriptCommand(Line);

public sealed record WaitCommand(int Line, float Seconds) : ScriptCommand(Line);

/// <summary>
/// The parser admits only unsigned whole numbers, so Count is zero or more.
/// </summary>
public sealed record FramesCommand(int Line, int Count) : ScriptCommand(Line);

public sealed record ClickCommand(int Line, string Name) : ScriptCommand(Line);

public sealed record PointerCommand(int Line, string Name, bool Down) : ScriptCommand(Line);

public sealed record KeyCommand(int Line, KeyAction Action, Key Key) : ScriptCommand(Line);

public sealed record AxisCommand(int Line, string Name, float X, float Y) : ScriptCommand(Line);

/// <summary>
/// Args are raw tokens; so far only their number has been checked against the operation, not
/// whether their texts convert to its parameter types.
/// </summary>
public sealed record CallCommand(int Line, string Class, string Operation, IReadOnlyList<Token> Args) : ScriptCommand(Line);

public sealed record PrefCommand(int Line, string Key, ScriptNumber Value) : ScriptCommand(Line);

public sealed record UntilCommand(int Line, Condition Condition, float Seconds) : ScriptCommand(Line);

public sealed record ExpectCommand(int Line, Condition Condition) : ScriptCommand(Line);

public sealed record ScreenshotCommand(int Line, string File) : ScriptCommand(Line);

public sealed record DumpCommand(int Line) : ScriptCommand(Line);

public sealed record AutopilotCommand(int Line, bool On) : ScriptCommand(Line);
