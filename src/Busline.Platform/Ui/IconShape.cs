/*
 * Builds an icon step by step: each shape method packs its arguments into an IconStroke and hands
 * it to Add, which appends it and returns the same instance, so calls chain into one expression.
 * Strokes keep call order, and the toolkit's icons add a dark cut-out after the shape it marks.
 * Arguments are stored as given, with no range checks.
 */
using System.Numerics;

namespace Busline.Platform.Ui;

/// <summary>
/// An icon as a list of filled shapes in one colour (cut-outs in a darker shade of it), laid out in a
/// square of side 1 around the centre, y down. The window draws it fitted to an image's rectangle.
/// </summary>
public sealed class IconShape
{
    private readonly List<IconStroke> _strokes = new();

    public IReadOnlyList<IconStroke> Strokes => _strokes;

    private IconShape Add(IconStroke s)
    {
        _strokes.Add(s);
        return this;
    }

    public IconShape Tri(Vector2 a, Vector2 b, Vector2 c, bool dark = false) =>
        Add(new IconStroke(IconStroke.Shape.Triangle, dark) { A = a, B = b, C = c });

    /// <summary>
    /// Splits along the diagonal a–c into two triangle strokes, so the corners must follow the
    /// outline in order.
    /// </summary>
    public IconShape Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Tri(a, b, c).Tri(a, c, d);

    public IconShape Box(float x, float y, float w, float h, float roundness, bool dark = false) =>
        Add(new IconStroke(IconStroke.Shape.Box, dark) { A = new(x, y), B = new(w, h), Roundness = roundness });

    public IconShape Dot(float x, float y, float r, bool dark = false) =>
        Add(new IconStroke(IconStroke.Shape.Dot, dark) { A = new(x, y), Width = r });

    public IconShape Line(float x0, float y0, float x1, float y1, float thick) =>
        Add(new IconStroke(IconStroke.Shape.Line) { A = new(x0, y0), B = new(x1, y1), Width = thick });

    /// <summary>
    /// Angles grow clockwise because y points down: −98 to −82 is a short arc at the top.
    /// </summary>
    public IconShape Ring(float x, float y, float inner, float outer, float from, float to, int segments, bool dark = false) =>
        Add(new IconStroke(IconStroke.Shape.Ring, dark) { A = new(x, y), Width = inner, Outer = outer, From = from, To = to, Segments = segments });

    /// <summary>
    /// The origin is a point of the box: for 0.74 by 0.09, origin (0.37, 0.045) centres it.
    /// </summary>
    public IconShape TurnedBox(float w, float h, float originX, float originY, float degrees) =>
        Add(new IconStroke(IconStroke.Shape.TurnedBox) { A = new(originX, originY), B = new(w, h), From = degrees });

    /// <summary>
    /// Keeps the caller's array, so changing it later changes the icon.
    /// </summary>
    public IconShape Strip(Vector2[] points) => Add(new IconStroke(IconStroke.Shape.Strip) { Points = points });

    public IconShape Outline(Vector2[] points, float thick) =>
        Add(new IconStroke(IconStroke.Shape.Outline) { Points = points, Width = thick });

    public IconShape Frame(float x, float y, float w, float h, float roundness, float thick) =>
        Add(new IconStroke(IconStroke.Shape.Frame) { A = new(x, y), B = new(w, h), Roundness = roundness, Width = thick });

    public IconShape Letter(string text, float height) =>
        Add(new IconStroke(IconStroke.Shape.Letter) { Text = text, Width = height });
}
