using System.Numerics;
using Busline.Platform.Ui;
using UColor = Busline.Platform.Ui.Color;
using UImage = Busline.Platform.Ui.Image;

namespace Busline.Platform.Raylib.Ui;

/// <summary>
/// A 64-bit digest of everything the UI's drawing reads, item by item in draw order: where each
/// widget is drawn, its clip, alpha and look, a button's state, a text's letters. Two frames with
/// the same digest draw the same picture, so the picture of the first can stand for the second.
/// Whatever <see cref="UiDrawing"/> reads from a widget must be mixed in here too.
/// </summary>
public static class UiSignature
{
    private const ulong Odd = 0x9E3779B97F4A7C15UL; // the golden ratio's bits: spreads every input bit upwards

    public static ulong Of(IReadOnlyList<Widget> items, int screenWidth, int screenHeight, float pixelsPerUnit)
    {
        ulong h = Start(screenWidth, screenHeight, pixelsPerUnit);
        for (int i = 0; i < items.Count; i++) h = Item(h, items[i]);
        return h;
    }

    /// <summary>
    /// The digest of every start of the list: <paramref name="into"/>[k] for the first k items (so
    /// [0] is that of no item at that size and [Count] that of them all); it needs Count + 1 places.
    /// </summary>
    public static void Prefixes(IReadOnlyList<Widget> items, int screenWidth, int screenHeight, float pixelsPerUnit, Span<ulong> into)
    {
        ulong h = Start(screenWidth, screenHeight, pixelsPerUnit);
        into[0] = h;
        for (int i = 0; i < items.Count; i++) into[i + 1] = h = Item(h, items[i]);
    }

    /// <summary>
    /// The digest of every end of the list: <paramref name="into"/>[k] for the items from the k-th to
    /// the last (so [Count] is that of none); it needs Count + 1 places.
    /// </summary>
    public static void Suffixes(IReadOnlyList<Widget> items, int screenWidth, int screenHeight, float pixelsPerUnit, Span<ulong> into)
    {
        ulong h = Start(screenWidth, screenHeight, pixelsPerUnit);
        into[items.Count] = h;
        for (int i = items.Count - 1; i >= 0; i--) into[i] = h = Item(h, items[i]);
    }

    private static ulong Start(int screenWidth, int screenHeight, float pixelsPerUnit) =>
        Mix(Mix(0xCBF29CE484222325UL, (ulong)(uint)screenWidth << 32 | (uint)screenHeight), pixelsPerUnit);

    private static ulong Item(ulong h, Widget w)
    {
        h = Mix(h, w.DrawRect.X, w.DrawRect.Y);
        h = Mix(h, w.DrawRect.W, w.DrawRect.H);
        h = Mix(h, w.DrawScale, w.GroupAlpha);
        h = Mix(h, w.Clipped ? 1UL : 0UL);
        if (w.Clipped)
        {
            h = Mix(h, w.ClipRect.X, w.ClipRect.Y);
            h = Mix(h, w.ClipRect.W, w.ClipRect.H);
        }
        switch (w)
        {
            case UImage img: return Image(Mix(h, 1UL), img);
            case Text t: return Text(Mix(h, 2UL), t);
            case OnScreenJoystick j: return Mix(Mix(Mix(h, 3UL), j.StickOffset), j.IsDragging ? 1UL : 0UL);
            case SteeringWheel sw: return Mix(Mix(h, 4UL), sw.Angle, sw.IsHeld ? 1f : 0f);
            case ScrollList sl:
                h = Mix(Mix(h, 5UL), sl.ScrollOffset, sl.MaxOffset);
                return Mix(h, new Vector2(sl.Size.Y, sl.ContentHeight));
            default: return Mix(h, 6UL);
        }
    }

    private static ulong Image(ulong h, UImage img)
    {
        h = Mix(h, img.Color);
        h = Mix(h, img.SecondaryColor);
        h = Mix(h, img.BorderColor);
        h = Mix(h, img.TrackColor);
        h = Mix(h, img.FadeAlpha, img.fillAmount);
        h = Mix(h, img.BorderWidth, img.CornerRadius);
        h = Mix(h, img.Rotation, (float)img.FillMethod);
        h = Mix(h, img.Shadow ? 1UL : 0UL);
        h = Mix(h, img.Sprite);
        var button = img.Owner?.GetComponent<Button>();
        if (button != null && button.TargetGraphic == img)
        {
            ulong state = (button.Interactable ? 1UL : 0) | (button.IsPressed ? 2UL : 0) | (button.IsHovered ? 4UL : 0) | (button.IsFocused ? 8UL : 0);
            h = Mix(h, 16UL | state);
        }
        return h;
    }

    private static ulong Text(ulong h, Text t)
    {
        h = Mix(h, t.Color);
        h = Mix(h, t.FontSize, t.LineSpacing);
        ulong flags = (ulong)t.Align | (ulong)t.VAlign << 4 | (t.Shadow ? 1UL << 8 : 0) | (t.Bold ? 1UL << 9 : 0) |
                      (t.Wrap ? 1UL << 10 : 0) | (t.BestFit ? 1UL << 11 : 0);
        h = Mix(h, flags);
        var chars = t.Chars;
        h = Mix(h, (ulong)chars.Length);
        for (int i = 0; i < chars.Length; i++) h = Mix(h, chars[i]);
        return h;
    }

    private static ulong Mix(ulong h, string? s)
    {
        if (s == null) return Mix(h, 0xFFFFUL);
        h = Mix(h, (ulong)s.Length + 1);
        for (int i = 0; i < s.Length; i++) h = Mix(h, s[i]);
        return h;
    }

    private static ulong Mix(ulong h, UColor c) => Mix(Mix(h, c.R, c.G), c.B, c.A);

    private static ulong Mix(ulong h, Vector2 v) => Mix(h, v.X, v.Y);

    private static ulong Mix(ulong h, float a, float b) =>
        Mix(h, (ulong)(uint)BitConverter.SingleToInt32Bits(a) << 32 | (uint)BitConverter.SingleToInt32Bits(b));

    private static ulong Mix(ulong h, float a) => Mix(h, (ulong)(uint)BitConverter.SingleToInt32Bits(a));

    private static ulong Mix(ulong h, ulong v)
    {
        // eight bytes at a time; the shift brings the well-mixed high bits down again
        h = (h ^ v) * Odd;
        return h ^ (h >> 31);
    }
}
