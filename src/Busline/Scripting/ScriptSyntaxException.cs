namespace Busline.Scripting;

/// <summary>A malformed script line: reported as FILE:LINE and exit code 2.</summary>
public sealed class ScriptSyntaxException(string file, int line, string message)
    : Exception($"{file}:{line}: {message}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
}
