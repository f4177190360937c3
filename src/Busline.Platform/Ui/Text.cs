namespace Busline.Platform.Ui;

/// <summary>A text widget.</summary>
public sealed class Text : Widget
{
    public string text { get; set; } = "";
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
