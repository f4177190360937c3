using System.Numerics;

namespace Busline.Platform.Ui;

/// <summary>
/// One drawing step of an <see cref="IconShape"/>, in units of the icon's square (−0.5..0.5, y down).
/// Which fields count depends on <see cref="Kind"/>; <see cref="Dark"/> draws in the darker shade of
/// the icon's colour (cut-outs).
/// </summary>
public readonly record struct IconStroke(IconStroke.Shape Kind, bool Dark = false)
{
    public enum Shape
    {
        /// <summary>A filled triangle <see cref="A"/>, <see cref="B"/>, <see cref="C"/>.</summary>
        Triangle,
        /// <summary>A rectangle at <see cref="A"/> of size <see cref="B"/>, corners rounded by <see cref="Roundness"/>.</summary>
        Box,
        /// <summary>A disc at <see cref="A"/> of radius <see cref="Width"/>.</summary>
        Dot,
        /// <summary>A line from <see cref="A"/> to <see cref="B"/>, <see cref="Width"/> thick, with round ends.</summary>
        Line,
        /// <summary>A ring round <see cref="A"/> from radius <see cref="Width"/> to <see cref="Outer"/>, between the angles <see cref="From"/> and <see cref="To"/> in degrees.</summary>
        Ring,
        /// <summary>A rectangle of size <see cref="B"/> held at the icon's centre by the point <see cref="A"/> of it, turned by <see cref="From"/> degrees.</summary>
        TurnedBox,
        /// <summary>A triangle strip through <see cref="Points"/>.</summary>
        Strip,
        /// <summary>The closed outline of <see cref="Points"/>, <see cref="Width"/> thick.</summary>
        Outline,
        /// <summary>A rounded frame at <see cref="A"/> of size <see cref="B"/>, <see cref="Width"/> thick.</summary>
        Frame,
        /// <summary><see cref="Text"/> in the bold face, centred, <see cref="Width"/> high.</summary>
        Letter,
    }

    public Vector2 A { get; init; }
    public Vector2 B { get; init; }
    public Vector2 C { get; init; }
    public float Width { get; init; }
    public float Outer { get; init; }
    public float From { get; init; }
    public float To { get; init; }
    public float Roundness { get; init; }
    public int Segments { get; init; }
    public Vector2[]? Points { get; init; }
    public string? Text { get; init; }
}
