using System.Numerics;
using Busline.Platform.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using UColor = Busline.Platform.Ui.Color;
using UImage = Busline.Platform.Ui.Image;

namespace Busline.Platform.Raylib.Ui;

/// <summary>
/// Draws the scene's canvases over the 3D view, in draw order: panels, sprites and icons, fills,
/// fades, text, the joystick and the wheel, with hover, pressed and focus looks. Nothing here
/// allocates per frame: texts keep their measured lines until they change.
/// </summary>
public static class UiDrawing
{
    private static float _px = 1f;           // window pixels per canvas unit
    private static int _screenW, _screenH;
    private static bool _scissor;
    private static Rectangle _scissorRect;

    private static IconBank _icons = new();

    /// <summary>
    /// The picture the UI is put together in off the window while there is one (see
    /// <see cref="WindowComposite"/>): its rows run bottom up, so clips follow, and drawing goes back
    /// to it after the kept picture is made.
    /// </summary>
    internal static WindowComposite? Composite { get; set; }

    /// <summary>Set while a kept picture is drawn (see <see cref="UiLayerCache"/>), whose rows run as raylib's own.</summary>
    internal static bool Keeping { get; set; }

    private static bool RowsBottomUp => Composite is { Active: true } && !Keeping;

    public static void Draw(Busline.Platform.GameRuntime game, int screenWidth, int screenHeight)
    {
        var ui = UiSystem.Of(game);
        if (ui == null) return;
        _icons = game.Icons;
        try { DrawCanvases(ui, screenWidth, screenHeight); }
        catch (Exception ex)
        {
            // Logged once: a drawing fault must not close the game, nor flood the log every frame.
            if (!_reported) game.ReportError(ex, null);
            _reported = true;
            EndClip();
            // a picture cut short by the fault is not kept
            Kept.Drop();
            KeptEnd.Drop();
            _lastCount = -1;
        }
    }

    private static bool _reported;

    /// <summary>
    /// While the first items of the UI draw the same from frame to frame, they are drawn once into a
    /// kept picture that is then laid over the scene in one blend a frame, and only the items after
    /// them (what moves: a pulsing button, a clock) are drawn each frame (see <see cref="UiLayerCache"/>).
    /// Off, every frame draws every item.
    /// </summary>
    public static bool KeepStillPicture { get; set; } = true;

    /// <summary>How many of the last frame's UI items came from the kept picture.</summary>
    public static int LastKeptItems { get; private set; }

    // The still start of the list and its still end, each in a picture of its own; what changes between them is drawn.
    private static readonly UiLayerCache Kept = new(), KeptEnd = new();
    private static ulong[] _prefixes = new ulong[64], _lastPrefixes = new ulong[64];
    private static ulong[] _suffixes = new ulong[64], _lastSuffixes = new ulong[64];
    private static int _stillEnd;
    private static long _frame;

    /// <summary>
    /// Frames between two pictures made (unless the whole UI is still): a UI that keeps changing in
    /// new places (the HUD while driving) is not drawn twice and read back frame after frame.
    /// </summary>
    private const int Rebuild = 30;
    private static long _lastBuild = long.MinValue / 2;
    private static int _lastCount = -1;

    /// <summary>Lets the kept picture go, before the window and its graphics context close.</summary>
    public static void ReleaseKeptPicture()
    {
        Kept.Dispose();
        KeptEnd.Dispose();
        _lastCount = -1;
    }

    private static int _still;
    private static bool _prepared;

    /// <summary>
    /// Lays the UI out for this frame's window and returns the digest of all it will draw (see
    /// <see cref="UiSignature"/>), 0 without a UI; the frame's <see cref="Draw"/> uses this layout.
    /// </summary>
    public static ulong Prepare(Busline.Platform.GameRuntime game, int screenWidth, int screenHeight)
    {
        var ui = UiSystem.Of(game);
        if (ui == null) return 0;
        try
        {
            Lay(ui, screenWidth, screenHeight);
            return KeepStillPicture ? _lastPrefixes[ui.Items.Count] : 0;
        }
        catch (Exception ex)
        {
            if (!_reported) game.ReportError(ex, null);
            _reported = true;
            _prepared = false;
            return 0;
        }
    }

    /// <summary>True when the whole of the last frame's UI came from the kept picture.</summary>
    public static bool LastWhollyKept { get; private set; }

    private static void Lay(UiSystem ui, int screenWidth, int screenHeight)
    {
        UiFonts.EnsureLoaded();
        ui.Layout(new Vector2(screenWidth, screenHeight));
        _px = ui.Scale;
        _screenW = screenWidth;
        _screenH = screenHeight;
        _prepared = true;
        if (!KeepStillPicture) return;
        var items = ui.Items;
        int n = items.Count;
        if (_prefixes.Length < n + 1)
        {
            _prefixes = new ulong[2 * n + 1];
            _lastPrefixes = new ulong[2 * n + 1];
            _suffixes = new ulong[2 * n + 1];
            _lastSuffixes = new ulong[2 * n + 1];
            _lastCount = -1;
        }
        UiSignature.Prefixes(items, screenWidth, screenHeight, _px, _prefixes);
        UiSignature.Suffixes(items, screenWidth, screenHeight, _px, _suffixes);
        // The items, from the first and from the last, that draw as they did in the frame before.
        int still = 0;
        while (still < n && still < _lastCount && _prefixes[still + 1] == _lastPrefixes[still + 1]) still++;
        int stillEnd = 0;
        while (stillEnd < n && stillEnd < _lastCount && _suffixes[n - stillEnd - 1] == _lastSuffixes[_lastCount - stillEnd - 1]) stillEnd++;
        (_prefixes, _lastPrefixes) = (_lastPrefixes, _prefixes);
        (_suffixes, _lastSuffixes) = (_lastSuffixes, _suffixes);
        _lastCount = n;
        _still = still;
        _stillEnd = stillEnd;
    }

    private static void DrawCanvases(UiSystem ui, int screenWidth, int screenHeight)
    {
        if (!_prepared || _screenW != screenWidth || _screenH != screenHeight) Lay(ui, screenWidth, screenHeight);
        _prepared = false;
        var items = ui.Items;
        int n = items.Count;
        LastKeptItems = 0;
        LastWhollyKept = false;
        if (!KeepStillPicture)
        {
            Kept.Drop();
            KeptEnd.Drop();
            _lastCount = -1;
            OutsidePanels.Clear();
            DrawItems(items, 0, n);
            return;
        }
        var prefixes = _lastPrefixes.AsSpan(0, n + 1);
        var suffixes = _lastSuffixes.AsSpan(0, n + 1);
        long frame = ++_frame;
        OutsidePanels.Clear();

        // The start: the kept picture while it holds and no longer still start may replace it yet.
        int head = Kept.Valid && Kept.Length <= n && Kept.Holds(prefixes[Kept.Length], screenWidth, screenHeight) ? Kept.Length : -1;
        // A UI gone still as a whole is taken at once: then the whole frame may be kept.
        bool mayBuild = frame - _lastBuild >= Rebuild || _still == n;
        if (_still > 0 && (head < 0 || _still > head) && mayBuild)
        {
            _lastBuild = frame;
            head = _still;
            Kept.BeginBuild(screenWidth, screenHeight);
            try { DrawItems(items, 0, head); }
            finally { Kept.EndBuild(prefixes[head], head, OutsidePanels, 0, frame); }
        }
        else if (head > 0) OutsidePanels.AddRange(Kept.Outside);
        if (head < 0)
        {
            Kept.Drop();
            head = 0;
        }
        else Kept.Composite();

        // The end, among the items after the start, the same way.
        int room = n - head;
        int stillEnd = Math.Min(_stillEnd, room);
        int tail = KeptEnd.Valid && KeptEnd.Length <= room && KeptEnd.Holds(suffixes[n - KeptEnd.Length], screenWidth, screenHeight) ? KeptEnd.Length : -1;
        bool buildTail = stillEnd > 0 && (tail < 0 || stillEnd > tail) && frame - _lastBuild >= Rebuild;
        if (buildTail) _lastBuild = frame;
        if (buildTail) tail = stillEnd;
        if (tail < 0)
        {
            if (room > 0) KeptEnd.Drop();
            tail = 0;
        }

        DrawItems(items, head, n - tail);
        if (buildTail)
        {
            int from = OutsidePanels.Count;
            KeptEnd.BeginBuild(screenWidth, screenHeight);
            try { DrawItems(items, n - tail, n); }
            finally { KeptEnd.EndBuild(suffixes[n - tail], tail, OutsidePanels, from, frame); }
        }
        else if (tail > 0) OutsidePanels.AddRange(KeptEnd.Outside);
        if (tail > 0) KeptEnd.Composite();
        LastKeptItems = head + tail;
        LastWhollyKept = head + tail == n;
    }

    private static void DrawItems(IReadOnlyList<Widget> items, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var w = items[i];
            if (!SetClip(w)) continue;
            switch (w)
            {
                case UImage img: DrawImage(img); break;
                case Text t: DrawText(t); break;
                case OnScreenJoystick j: DrawJoystick(j); break;
                case SteeringWheel sw: DrawWheel(sw); break;
                case ScrollList sl: DrawScrollbar(sl); break;
            }
        }
        EndClip();
        // Flush now: a screenshot read back before the end of the frame must see the whole UI.
        Rlgl.DrawRenderBatchActive();
    }

    // ---- helpers ----

    private static Rectangle Px(UiRect r) => new(r.X * _px, r.Y * _px, r.W * _px, r.H * _px);

    private static RColor ToRl(UColor c, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new RColor((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(a * 255f));
    }

    /// <summary>Sets the scissor for a widget under scroll lists; false when nothing of it can show.</summary>
    private static bool SetClip(Widget w)
    {
        if (!w.Clipped) { EndClip(); return true; }
        var r = Px(w.ClipRect);
        if (r.Width < 1 || r.Height < 1) return false;
        var wr = Px(w.DrawRect);
        if (wr.X > r.X + r.Width || wr.Y > r.Y + r.Height || wr.X + wr.Width < r.X || wr.Y + wr.Height < r.Y) return false;
        BeginClip(r);
        return true;
    }

    private static void BeginClip(Rectangle r)
    {
        if (_scissor && r.X == _scissorRect.X && r.Y == _scissorRect.Y && r.Width == _scissorRect.Width && r.Height == _scissorRect.Height) return;
        if (_scissor) RL.EndScissorMode();
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.X + r.Width) - x, h = (int)MathF.Ceiling(r.Y + r.Height) - y;
        x = Math.Clamp(x, 0, _screenW);
        y = Math.Clamp(y, 0, _screenH);
        w = Math.Max(0, Math.Min(w, _screenW - x));
        h = Math.Max(0, Math.Min(h, _screenH - y));
        // raylib counts a clip's rows from the top of the picture; bottom up, the same rows are counted from its foot
        RL.BeginScissorMode(x, RowsBottomUp ? _screenH - y - h : y, w, h);
        _scissor = true;
        _scissorRect = r;
    }

    private static void EndClip()
    {
        if (!_scissor) return;
        RL.EndScissorMode();
        _scissor = false;
    }

    // Shapes with as many pieces per arc as their size needs (see ArcSegments).
    internal static void Rounded(Rectangle r, float radiusPx, RColor col)
    {
        float roundness = Roundness(r, radiusPx);
        if (roundness <= 0f) RL.DrawRectangleRec(r, col);
        else RL.DrawRectangleRounded(r, roundness, ArcSegments.Corner(roundness * MathF.Min(r.Width, r.Height) / 2f), col);
    }

    internal static void RoundedLines(Rectangle r, float radiusPx, float thickPx, RColor col)
    {
        float roundness = Roundness(r, radiusPx);
        RL.DrawRectangleRoundedLinesEx(r, roundness, ArcSegments.Corner(roundness * MathF.Min(r.Width, r.Height) / 2f + thickPx / 2f), thickPx, col);
    }

    internal static void Circle(Vector2 c, float radiusPx, RColor col) =>
        RL.DrawCircleSector(c, radiusPx, 0, 360, ArcSegments.For(radiusPx, 360f), col);

    internal static void Ring(Vector2 c, float innerPx, float outerPx, float from, float to, RColor col) =>
        RL.DrawRing(c, innerPx, outerPx, from, to, ArcSegments.For(outerPx, to - from), col);

    private static float Roundness(Rectangle r, float radiusPx)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2f * radiusPx / m, 0f, 1f);
    }

    // ---- images ----

    private static void DrawImage(UImage img)
    {
        float alpha = img.GroupAlpha * img.FadeAlpha;
        if (alpha <= 0.003f || img.Color.A <= 0.003f && img.BorderWidth <= 0) return;
        bool track = img.TrackColor.A > 0.003f && img.fillAmount < 1f;
        if (img.fillAmount <= 0f && !track) return;
        var r = Px(img.DrawRect);
        if (r.Width <= 0 || r.Height <= 0) return;

        var color = img.Color;
        var button = img.Owner.GetComponent<Button>();
        bool look = button != null && button.TargetGraphic == img;
        if (look)
        {
            if (!button!.Interactable) { float g = (color.R + color.G + color.B) / 3f; color = new UColor(g * 0.75f, g * 0.75f, g * 0.8f, color.A); }
            else if (button.IsPressed) color = color.Shade(-0.2f);
            else if (button.IsHovered || button.IsFocused) color = color.Shade(0.14f);
        }
        var col = ToRl(color, alpha);
        float s = img.DrawScale * _px;
        string? sprite = img.Sprite;

        if (track) DrawTrack(img, r, alpha, s, sprite);
        if (img.fillAmount <= 0f) return;

        // Partial fills: the straight ones cut the drawing with a scissor, the radial one draws a sector.
        bool cut = img.fillAmount < 1f && img.FillMethod != FillMethod.Radial;
        bool hadClip = _scissor;
        Rectangle prevClip = _scissorRect;
        if (cut)
        {
            var c = img.FillMethod == FillMethod.Horizontal
                ? new Rectangle(r.X, r.Y, r.Width * img.fillAmount, r.Height)
                : new Rectangle(r.X, r.Y + r.Height * (1f - img.fillAmount), r.Width, r.Height * img.fillAmount);
            if (hadClip) c = Intersect(c, prevClip);
            if (c.Width < 0.5f || c.Height < 0.5f) return;
            BeginClip(c);
        }

        if (img.fillAmount < 1f && img.FillMethod == FillMethod.Radial) DrawRadial(img, r, col, sprite);
        else if (sprite == null) RL.DrawRectangleRec(r, col);
        else
        {
            switch (sprite)
            {
                case Sprites.Panel:
                case "rounded":
                    DrawPanel(img, r, col, alpha, s);
                    break;
                case Sprites.Circle:
                    DrawCircle(img, r, col, alpha, s);
                    break;
                case Sprites.Ring:
                {
                    var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                    float rad = MathF.Min(r.Width, r.Height) / 2f;
                    Ring(c, rad * 0.78f, rad, 0, 360, col);
                    break;
                }
                case Sprites.Gradient:
                    RL.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), col, ToRl(img.SecondaryColor, alpha));
                    break;
                default:
                    if (_icons.Get(sprite) is { } icon)
                    {
                        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                        IconPainter.Draw(icon, c, MathF.Min(r.Width, r.Height), col, img.Rotation);
                    }
                    else RL.DrawRectangleRec(r, col);
                    break;
            }
        }

        if (cut)
        {
            if (hadClip) BeginClip(prevClip);
            else EndClip();
        }

        if (look && button!.IsFocused) DrawFocusRing(img, r, alpha, s);
    }

    // The whole shape in the track colour, under the part the fill covers.
    private static void DrawTrack(UImage img, Rectangle r, float alpha, float s, string? sprite)
    {
        var col = ToRl(img.TrackColor, alpha);
        switch (sprite)
        {
            case Sprites.Panel:
            case "rounded":
                Rounded(r, img.CornerRadius * s, col);
                break;
            case Sprites.Circle:
                Circle(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2f, col);
                break;
            default:
                RL.DrawRectangleRec(r, col);
                break;
        }
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.X + a.Width, b.X + b.Width), bt = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, r - x), MathF.Max(0, bt - y));
    }

    private static void DrawPanel(UImage img, Rectangle r, RColor col, float alpha, float s)
    {
        float radius = img.CornerRadius * s;
        var shadowCol = new RColor((byte)0, (byte)0, (byte)0, (byte)(70 * alpha * MathF.Min(1f, img.Color.A + 0.2f)));
        var sh = new Rectangle(r.X - 2 * s, r.Y + 4 * s, r.Width + 4 * s, r.Height + 6 * s);
        var panelBox = new RoundedBox(r.X, r.Y, r.Width, r.Height, Roundness(r, radius) * MathF.Min(r.Width, r.Height) / 2f);
        var shadowBox = new RoundedBox(sh.X, sh.Y, sh.Width, sh.Height, Roundness(sh, radius + 2 * s) * MathF.Min(sh.Width, sh.Height) / 2f);
        if (!img.Shadow || shadowCol.A == 0) Rounded(r, radius, col);
        else if (ShadowCut.Worthwhile(panelBox, shadowBox)) DrawShadowed(panelBox, shadowBox, col, shadowCol);
        else
        {
            Rounded(sh, radius + 2 * s, shadowCol);
            Rounded(r, radius, col);
        }
        if (img.BorderWidth > 0)
        {
            var bc = img.BorderColor.A > 0 ? img.BorderColor : img.SecondaryColor;
            if (bc.A > 0)
            {
                float bw = img.BorderWidth * s;
                var inner = new Rectangle(r.X + bw / 2, r.Y + bw / 2, r.Width - bw, r.Height - bw);
                RoundedLines(inner, MathF.Max(0, radius - bw / 2), bw, ToRl(bc, alpha));
            }
        }
    }

    private static readonly List<Trapezoid> ShadowOnly = new(), Both = new(), PanelOnly = new();

    /// <summary>
    /// A panel over its drop shadow, each pixel blended once: the shadow only where it shows beside
    /// the panel, and where it lies under a see-through panel the two in one colour.
    /// </summary>
    private static void DrawShadowed(RoundedBox panel, RoundedBox shadow, RColor panelCol, RColor shadowCol)
    {
        ShadowCut.Split(panel, shadow, ShadowOnly, Both, PanelOnly);
        Fill(ShadowOnly, shadowCol);
        Fill(Both, Over(panelCol, shadowCol));
        Fill(PanelOnly, panelCol);
    }

    /// <summary>One colour that, blended once, gives <paramref name="top"/> blended over <paramref name="black"/> (a shadow) over anything.</summary>
    public static RColor Over(RColor top, RColor black)
    {
        float at = top.A / 255f, ab = black.A / 255f;
        float a = 1f - (1f - at) * (1f - ab);
        if (a <= 0f) return top;
        float k = at / a;
        return new RColor((byte)MathF.Round(top.R * k), (byte)MathF.Round(top.G * k), (byte)MathF.Round(top.B * k), (byte)MathF.Round(a * 255f));
    }

    private static void Fill(List<Trapezoid> pieces, RColor col)
    {
        if (pieces.Count == 0 || col.A == 0) return;
        var tex = RL.GetShapesTexture();
        var rect = RL.GetShapesTextureRectangle();
        float u0 = rect.X / tex.Width, v0 = rect.Y / tex.Height, u1 = (rect.X + rect.Width) / tex.Width, v1 = (rect.Y + rect.Height) / tex.Height;
        Rlgl.CheckRenderBatchLimit(4 * pieces.Count);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < pieces.Count; i++)
        {
            var q = pieces[i];
            // Counter-clockwise on screen, as raylib's own quads, so back-face culling keeps them.
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex2f(q.TopLeft, q.Top);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex2f(q.BottomLeft, q.Bottom);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex2f(q.BottomRight, q.Bottom);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex2f(q.TopRight, q.Top);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawCircle(UImage img, Rectangle r, RColor col, float alpha, float s)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float rad = MathF.Min(r.Width, r.Height) / 2f;
        if (img.Shadow) Circle(c + new Vector2(0, 4 * s), rad + 2 * s, new RColor((byte)0, (byte)0, (byte)0, (byte)(70 * alpha)));
        Circle(c, rad, col);
        if (img.BorderWidth > 0)
        {
            var bc = img.BorderColor.A > 0 ? img.BorderColor : img.SecondaryColor;
            if (bc.A > 0) Ring(c, rad - img.BorderWidth * s, rad, 0, 360, ToRl(bc, alpha));
        }
    }

    private static void DrawRadial(UImage img, Rectangle r, RColor col, string? sprite)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float rad = MathF.Min(r.Width, r.Height) / 2f;
        float end = -90f + 360f * img.fillAmount;
        if (sprite == Sprites.Ring) Ring(c, rad * 0.78f, rad, -90f, end, col);
        else RL.DrawCircleSector(c, rad, -90f, end, ArcSegments.For(rad, end + 90f), col);
    }

    private static void DrawFocusRing(UImage img, Rectangle r, float alpha, float s)
    {
        float pad = 5 * s;
        var fr = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        var fc = ToRl(UiTheme.Focus, alpha);
        if (img.Sprite == Sprites.Circle)
        {
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            float rad = MathF.Min(r.Width, r.Height) / 2f + pad;
            Ring(c, rad - 3 * s, rad, 0, 360, fc);
        }
        else RoundedLines(fr, img.CornerRadius * s + pad, 3 * s, fc);
    }

    // ---- text ----

    /// <summary>
    /// Texts of the last drawn frame whose letters, as drawn, run past their own rectangle or out of
    /// the panel they sit on: the object's name with what overflowed. Empty when every text fits.
    /// </summary>
    public static readonly List<(Text Text, string Why)> OutsidePanels = new();

    private const float FitTolerancePx = 1.5f;

    private static void CheckBounds(Text t, Rectangle own, float width, float top, float height)
    {
        if (t.Clipped) return; // scroll lists cut their rows on purpose
        float left = t.Align switch
        {
            TextAlign.Left => own.X,
            TextAlign.Right => own.X + own.Width - width,
            _ => own.X + (own.Width - width) / 2f,
        };
        if (width > own.Width + FitTolerancePx || height > own.Height + FitTolerancePx)
        {
            OutsidePanels.Add((t, $"{width:0}×{height:0} px of text in a {own.Width:0}×{own.Height:0} px box"));
            return;
        }
        for (var o = t.Owner.Parent; o != null; o = o.Parent)
        {
            var panel = o.GetComponent<UImage>();
            if (panel == null || panel.Sprite != Sprites.Panel || !panel.Enabled) continue;
            var p = Px(panel.DrawRect);
            if (left < p.X - FitTolerancePx || left + width > p.X + p.Width + FitTolerancePx ||
                top < p.Y - FitTolerancePx || top + height > p.Y + p.Height + FitTolerancePx)
                OutsidePanels.Add((t, $"text at {left:0},{top:0} {width:0}×{height:0} px runs out of {o.Name} at {p.X:0},{p.Y:0} {p.Width:0}×{p.Height:0} px"));
            return;
        }
    }

    private static unsafe void DrawText(Text t)
    {
        if (t.Chars.IsEmpty) return;
        float alpha = t.GroupAlpha;
        if (alpha <= 0.003f || t.Color.A <= 0.003f) return;
        float scale = MathF.Max(1e-3f, t.DrawScale);
        // Lines are measured in reference units, so the cache holds across window sizes and pop-ins.
        float refW = t.DrawRect.W / scale, refH = t.DrawRect.H / scale;
        if (t.DrawCache is not TextLayout layout) { layout = new TextLayout(); t.DrawCache = layout; layout.Build(t, refW, refH); }
        else if (!layout.Matches(t, refW, refH)) layout.Build(t, refW, refH);

        var font = UiFonts.For(t.Bold);
        float k = scale * _px;                          // reference units to pixels
        float size = t.FontSize * layout.Fit;
        float sizePx = size * k;
        float lineH = size * t.LineSpacing * k;
        float total = layout.Lines.Count * lineH;
        var r = Px(t.DrawRect);
        float y = t.VAlign switch
        {
            TextVAlign.Top => r.Y,
            TextVAlign.Bottom => r.Y + r.Height - total,
            _ => r.Y + (r.Height - total) / 2f,
        };
        y += (lineH - sizePx) / 2f;
        float widest = 0f;
        for (int i = 0; i < layout.Widths.Count; i++) widest = MathF.Max(widest, layout.Widths[i] * k);
        CheckBounds(t, r, widest, y, layout.Lines.Count * lineH - (lineH - sizePx));
        var col = ToRl(t.Color, alpha);
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(150 * alpha * t.Color.A));
        float spacing = TextLayout.Spacing(sizePx);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float wpx = layout.Widths[i] * k;
            // Widths were measured at FontSize × Fit, the size the glyphs are drawn at.
            float x = t.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - wpx,
                _ => r.X + (r.Width - wpx) / 2f,
            };
            var (start, end) = layout.Lines[i];
            fixed (byte* p = TextLayout.Encode(t.Chars, start, end))
            {
                if (t.Shadow) RL.DrawTextEx(font, (sbyte*)p, new Vector2(x + 2 * k, y + 2 * k), sizePx, spacing, shadow);
                RL.DrawTextEx(font, (sbyte*)p, new Vector2(x, y), sizePx, spacing, col);
            }
            y += lineH;
        }
    }

    // ---- controls ----

    private static void DrawJoystick(OnScreenJoystick j)
    {
        var r = Px(j.DrawRect);
        float a = j.GroupAlpha;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float rad = MathF.Min(r.Width, r.Height) / 2f;
        Circle(c, rad, ToRl(UiTheme.Panel, a * 0.8f));
        Ring(c, rad - 3 * j.DrawScale * _px, rad, 0, 360, ToRl(UiTheme.PanelBorder, a * 2.5f));
        for (int i = 0; i < 4; i++)
        {
            var d = i switch { 0 => new Vector2(0, -1), 1 => new Vector2(1, 0), 2 => new Vector2(0, 1), _ => new Vector2(-1, 0) };
            var tip = c + d * rad * 0.86f;
            var side = new Vector2(-d.Y, d.X) * rad * 0.08f;
            IconPainter.Tri(tip, tip - d * rad * 0.1f + side, tip - d * rad * 0.1f - side, ToRl(UiTheme.TextDim, a * 0.7f));
        }
        var knob = c + j.StickOffset * j.DrawScale * _px;
        float kr = rad * 0.42f;
        Circle(knob + new Vector2(0, 4 * j.DrawScale * _px), kr, new RColor((byte)0, (byte)0, (byte)0, (byte)(80 * a)));
        Circle(knob, kr, ToRl(j.IsDragging ? UiTheme.Accent.Shade(0.1f) : UiTheme.Accent, a));
        Ring(knob, kr * 0.55f, kr * 0.68f, 0, 360, ToRl(UiTheme.AccentDark, a));
    }

    private static void DrawWheel(SteeringWheel w)
    {
        var r = Px(w.DrawRect);
        float a = w.GroupAlpha;
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        float size = MathF.Min(r.Width, r.Height);
        Circle(c + new Vector2(0, 5 * w.DrawScale * _px), size * 0.5f, new RColor((byte)0, (byte)0, (byte)0, (byte)(60 * a)));
        Circle(c, size * 0.47f, ToRl(UiTheme.Panel, a * 0.55f));
        if (_icons.Get(Sprites.SteeringWheel) is { } wheel) IconPainter.Draw(wheel, c, size, ToRl(w.IsHeld ? UiTheme.Accent : UColor.Hex(0xE8ECF2), a), w.Angle);
    }

    private static void DrawScrollbar(ScrollList l)
    {
        if (l.MaxOffset <= 0.5f) return;
        var r = Px(l.DrawRect);
        float s = l.DrawScale * _px;
        float trackH = r.Height - 16 * s;
        float visible = l.Size.Y / MathF.Max(1f, l.ContentHeight);
        float thumbH = MathF.Max(24 * s, trackH * visible);
        float y = r.Y + 8 * s + (trackH - thumbH) * (l.ScrollOffset / l.MaxOffset);
        var thumb = new Rectangle(r.X + r.Width - 10 * s, y, 5 * s, thumbH);
        Rounded(thumb, thumb.Width / 2f, ToRl(UColor.White, 0.35f * l.GroupAlpha));
    }
}
