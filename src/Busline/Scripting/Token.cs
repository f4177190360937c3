namespace Busline.Scripting;

/// <summary>One word of a script line; <see cref="Quoted"/> words were written in double quotes.</summary>
public readonly record struct Token(string Text, bool Quoted)
{
    public override string ToString() => Quoted ? "\"" + Text + "\"" : Text;
}
