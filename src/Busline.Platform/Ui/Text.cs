namespace Busline.Platform.Ui;

/// <summary>A text widget.</summary>
public sealed class Text : Widget
{
    // What the widget shows: a whole string, the start of one (typed letter by letter) or the
    // widget's own buffer (figures written in place). Only reading `text` makes a string of it, once.
    private ReadOnlyMemory<char> _chars = "".AsMemory();
    private string? _string = "";
    private char[]? _buffer;

    public string text
    {
        get => _string ??= _chars.ToString();
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _string)) return;
            bool same = value.AsSpan().SequenceEqual(_chars.Span);
            _chars = value.AsMemory();
            _string = value;
            if (!same) Version++;
        }
    }

    /// <summary>The letters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _chars.Span;

    /// <summary>Bumped whenever the letters shown change (not when they are set to the same ones).</summary>
    public int Version { get; private set; }

    /// <summary>Shows the first <paramref name="length"/> letters of <paramref name="source"/>.</summary>
    public void ShowStart(string source, int length)
    {
        length = Math.Clamp(length, 0, source.Length);
        if (length == source.Length) { text = source; return; }
        if (source.AsSpan(0, length).SequenceEqual(_chars.Span)) return;
        _chars = source.AsMemory(0, length);
        _string = null;
        Version++;
    }

    /// <summary>Shows a copy of <paramref name="value"/>, kept in the widget's own buffer: a figure
    /// that changes often is written without a new string each time.</summary>
    public void Show(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(_chars.Span)) return;
        // Room for a line of the HUD from the first figure on: a longer goal or hint later in the
        // drive would otherwise grow the buffer in the middle of play.
        if (_buffer == null || _buffer.Length < value.Length) _buffer = new char[Math.Max(64, value.Length * 2)];
        // The buffer may be what is shown now; the string made from it (if any) stays valid.
        value.CopyTo(_buffer);
        _chars = _buffer.AsMemory(0, value.Length);
        _string = null;
        Version++;
    }

    public float FontSize { get; set; } = 28;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    /// <summary>Breaks lines at spaces to stay inside the width.</summary>
    public bool Wrap { get; set; }
    public bool Bold { get; set; }
    /// <summary>A soft drop shadow for text over the 3D view.</summary>
    public bool Shadow { get; set; }
    /// <summary>Shrinks the font (down to half) when the text would not fit.</summary>
    public bool BestFit { get; set; } = true;
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Owned by the drawing backend (measured lines); never read by game code.</summary>
    public object? DrawCache { get; set; }
}
