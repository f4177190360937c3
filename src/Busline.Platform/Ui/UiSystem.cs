using System.Numerics;
using Busline.Platform.Input;
using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

/// <summary>
/// Lays out the active canvases, routes the pointer, keys and pad to their widgets, and keeps the
/// keyboard focus of menus. One per game; hosts install it with <see cref="Install"/>.
/// </summary>
public sealed partial class UiSystem : IUiInput
{
    private readonly GameRuntime _game;
    private readonly List<Widget> _items = new();
    private readonly List<(CanvasGroup Group, int Start, int End)> _modals = new();
    private readonly List<(Button Button, Key Key, PadButton? Pad)> _held = new();
    private long _stamp;
    private int _blockBelow;

    private IPointerHandler? _captured;
    private Widget? _capturedWidget;
    private Vector2 _downPoint;
    private Button? _hovered;

    private UiSystem(GameRuntime game) => _game = game;

    /// <summary>Installs the UI system on a game (once; later calls return the same one).</summary>
    public static UiSystem Install(GameRuntime game)
    {
        if (game.Ui is UiSystem u) return u;
        var s = new UiSystem(game);
        game.Ui = s;
        return s;
    }

    public static UiSystem? Of(GameRuntime? game) => game?.Ui as UiSystem;

    /// <summary>Distance in reference pixels a press inside a scroll list may travel before it becomes a scroll.</summary>
    public const float DragThreshold = 14f;

    /// <summary>Window pixels per canvas unit from the latest layout.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>Canvas size in reference units from the latest layout.</summary>
    public Vector2 CanvasSize { get; private set; } = Canvas.ReferenceResolution;

    /// <summary>Shown widgets in draw order (later is on top), from the latest layout.</summary>
    public IReadOnlyList<Widget> Items => _items;

    /// <summary>Items below this index are under an open dialog.</summary>
    public int BlockedBelow => _blockBelow;

    public Button? Focused => _focused;
    public IPointerHandler? Captured => _captured;

    // ---------------------------------------------------------------- canvases

    // Widgets shown anywhere in the scene, and the objects on the way from the scene roots to them:
    // layout walks only those, so the 3D world under the same roots costs nothing per frame.
    private readonly HashSet<Widget> _live = new();
    private readonly HashSet<SceneObject> _uiObjects = new();
    private readonly List<(SceneObject Top, int SortOrder, bool Navigable)> _tops = new();
    private bool _dirty = true;

    internal void WidgetShown(Widget w) { if (_live.Add(w)) _dirty = true; }
    internal void WidgetHidden(Widget w) { if (_live.Remove(w)) _dirty = true; }
    internal void CanvasChanged() => _dirty = true;

    private void RebuildTops()
    {
        _dirty = false;
        _uiObjects.Clear();
        foreach (var w in _live)
        {
            if (w.Owner == null || !w.Owner.IsLive) continue;
            for (var o = w.Owner; o != null && _uiObjects.Add(o); o = o.Parent) { }
        }
        _tops.Clear();
        var roots = _game.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (_uiObjects.Contains(roots[i])) FindTops(roots[i]);
        // Stable sort by order: a handful of canvases, no allocation.
        for (int i = 1; i < _tops.Count; i++)
        {
            var c = _tops[i];
            int j = i - 1;
            while (j >= 0 && _tops[j].SortOrder > c.SortOrder) { _tops[j + 1] = _tops[j]; j--; }
            _tops[j + 1] = c;
        }
    }

    // A canvas is an object with a Canvas component, or else the topmost object that has a widget
    // (a UI tree built without a canvas is laid out on the reference canvas all the same).
    private void FindTops(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var canvas = o.GetComponent<Canvas>();
        if (canvas is { Enabled: true }) { _tops.Add((o, canvas.SortOrder, canvas.Navigable)); return; }
        if (PrimaryWidget(o) != null) { _tops.Add((o, 0, true)); return; }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++)
            if (_uiObjects.Contains(ch[i])) FindTops(ch[i]);
    }

    internal bool IsCurrent(Widget w) => w.LayoutStamp == _stamp && w.ItemIndex < _items.Count && _items[w.ItemIndex] == w;

    // ---------------------------------------------------------------- layout

    private readonly List<int> _topStart = new();

    /// <summary>Lays out every shown UI tree for a window of <paramref name="windowSize"/> pixels.</summary>
    public void Layout(Vector2 windowSize)
    {
        if (_dirty) RebuildTops();
        _stamp++;
        _items.Clear();
        _modals.Clear();
        _topStart.Clear();
        Scale = Canvas.ScaleFor(windowSize);
        CanvasSize = Canvas.SizeFor(windowSize);
        var root = new UiRect(0, 0, CanvasSize.X, CanvasSize.Y);
        var id = new Affine(Vector2.One, Vector2.Zero);
        for (int i = 0; i < _tops.Count; i++)
        {
            _topStart.Add(_items.Count);
            var top = _tops[i].Top;
            if (!top.IsLive || !top.ActiveInHierarchy) continue;
            LayoutObject(top, root, id, id, 1f, true, default, false, i);
        }
        // A shown widget the walk missed was moved to another parent: find the trees again next time.
        if (_items.Count != _live.Count) _dirty = true;
        _blockBelow = 0;
        for (int i = 0; i < _modals.Count; i++)
            if (_modals[i].Start > _blockBelow) _blockBelow = _modals[i].Start;
    }

    private readonly struct Affine
    {
        public readonly Vector2 S, T;
        public Affine(Vector2 s, Vector2 t) { S = s; T = t; }
        public Vector2 Apply(Vector2 p) => p * S + T;
        public UiRect Apply(UiRect r) => new(r.X * S.X + T.X, r.Y * S.Y + T.Y, r.W * S.X, r.H * S.Y);
        /// <summary>This transform after scaling by k about c (local coordinates).</summary>
        public Affine ScaledAbout(Vector2 c, Vector2 k) => new(S * k, T + S * c * (Vector2.One - k));
    }

    private static Widget? PrimaryWidget(SceneObject o)
    {
        Widget? first = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w) continue;
            if (w.LayoutSet) return w;
            first ??= w;
        }
        return first;
    }

    // f places widgets for the pointer; g is what is drawn (f plus the pressed-button shrink, which must not
    // move the rectangle a release is tested against).
    private void LayoutObject(SceneObject o, UiRect parentRect, Affine f, Affine g, float alpha, bool interactable, UiRect clip, bool clipped, int top)
    {
        if (!o.ActiveSelf || !o.IsLive) return;
        var primary = PrimaryWidget(o);
        var rect = primary != null ? primary.ComputeRect(parentRect) : parentRect;
        var pivot = primary != null && !primary.Stretch
            ? new Vector2(rect.X + primary.Pivot.X * rect.W, rect.Y + primary.Pivot.Y * rect.H)
            : rect.Center;

        CanvasGroup? modal = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup cg && cg.Enabled)
            {
                alpha *= cg.Alpha;
                interactable &= cg.Interactable;
                if (cg.Modal) modal = cg;
            }
        }
        int start = _items.Count;

        var s = o.LocalScale;
        if (s.X != 1f || s.Y != 1f)
        {
            f = f.ScaledAbout(pivot, new Vector2(s.X, s.Y));
            g = g.ScaledAbout(pivot, new Vector2(s.X, s.Y));
        }
        var button = o.GetComponent<Button>();
        if (button is { IsPressed: true }) g = g.ScaledAbout(rect.Center, new Vector2(0.95f, 0.95f));
        // A button that cannot be pressed shows it on its icon and label too.
        if (button is { Interactable: false }) alpha *= 0.6f;
        float scale = MathF.Sqrt(MathF.Abs(f.S.X * f.S.Y));
        float drawScale = MathF.Sqrt(MathF.Abs(g.S.X * g.S.Y));

        ScrollList? list = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w) continue;
            if (w is ScrollList sl && sl.Enabled) list ??= sl;
            if (!w.Enabled) continue;
            var wr = w == primary || !w.LayoutSet ? rect : w.ComputeRect(parentRect);
            w.CanvasRect = f.Apply(wr);
            w.DrawRect = g.Apply(wr);
            w.CanvasScale = scale;
            w.DrawScale = drawScale;
            w.GroupAlpha = alpha;
            w.GroupInteractable = interactable;
            w.ClipRect = clip;
            w.Clipped = clipped;
            w.LayoutStamp = _stamp;
            w.TopIndex = top;
            w.ItemIndex = _items.Count;
            _items.Add(w);
        }

        var children = o.Children;
        if (list != null)
        {
            var listRect = f.Apply(list == primary || !list.LayoutSet ? rect : list.ComputeRect(parentRect));
            var childClip = clipped ? clip.Intersect(listRect) : listRect;
            var lr = list == primary || !list.LayoutSet ? rect : list.ComputeRect(parentRect);
            float y = list.Padding;
            for (int i = 0; i < children.Count; i++)
            {
                var ch = children[i];
                if (!ch.ActiveSelf) continue;
                float h = PrimaryWidget(ch)?.Size.Y ?? 0f;
                var row = new UiRect(lr.X, lr.Y + y - list.ScrollOffset, lr.W, h);
                LayoutObject(ch, row, f, g, alpha, interactable, childClip, true, top);
                y += h + list.Spacing;
            }
            list.ContentHeight = y - list.Spacing + list.Padding;
            list.ViewHeight = lr.H;
            list.ScrollOffset = list.ScrollOffset; // re-clamp to the new content
        }
        else
        {
            for (int i = 0; i < children.Count; i++)
                if (_uiObjects.Contains(children[i])) LayoutObject(children[i], rect, f, g, alpha, interactable, clip, clipped, top);
        }

        if (modal != null && alpha > 0.001f) _modals.Add((modal, start, _items.Count));
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>The pointer handler that takes a press at a canvas point, or null (nothing, or blocked).</summary>
    public IPointerHandler? HitTest(Vector2 canvasPoint)
    {
        for (int i = _items.Count - 1; i >= _blockBelow; i--)
        {
            var w = _items[i];
            if (w.Clipped && !w.ClipRect.Contains(canvasPoint)) continue;
            if (!w.CanvasRect.Contains(canvasPoint)) continue;
            if (!IsTarget(w)) continue;
            var h = HandlerFor(w);
            if (h == null || !h.AcceptsPointer) return null;
            return ((Widget)h).GroupInteractable ? h : null;
        }
        return null;
    }

    /// <summary>
    /// Whether anything drawn after <paramref name="w"/> at the latest layout, outside its own
    /// subtree and in a canvas sorted at <paramref name="fromSortOrder"/> or above, shows over part
    /// of it: a picture drawn into the widget afterwards (an inset camera) would cover it.
    /// </summary>
    public bool IsDrawnOver(Widget w, int fromSortOrder = int.MinValue)
    {
        if (!IsCurrent(w)) return false;
        var area = w.Clipped ? w.CanvasRect.Intersect(w.ClipRect) : w.CanvasRect;
        for (int i = w.ItemIndex + 1; i < _items.Count; i++)
        {
            var o = _items[i];
            if (o.TopIndex < _tops.Count && _tops[o.TopIndex].SortOrder < fromSortOrder) continue;
            if (!Shows(o) || Within(o.Owner, w.Owner)) continue;
            var r = o.Clipped ? o.CanvasRect.Intersect(o.ClipRect) : o.CanvasRect;
            var overlap = r.Intersect(area);
            if (overlap.W > 0f && overlap.H > 0f) return true;
        }
        return false;
    }

    private static bool Within(SceneObject? o, SceneObject root)
    {
        for (; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    private static bool Shows(Widget w) => w.Enabled && w switch
    {
        Image img => img.Color.A * img.FadeAlpha * w.GroupAlpha > 0.01f,
        Text t => t.Color.A * w.GroupAlpha > 0.01f && !string.IsNullOrEmpty(t.text),
        _ => w.GroupAlpha > 0.01f && w is IPointerHandler and not ScrollList and not Button,
    };

    /// <summary>The handler for a window pixel at the latest layout.</summary>
    public IPointerHandler? HitTestWindow(Vector2 windowPoint) => HitTest(windowPoint / Scale);

    private static bool IsTarget(Widget w) => w switch
    {
        IPointerHandler => true,
        Image img => img.RaycastTarget && img.Color.A * img.FadeAlpha * w.GroupAlpha > 0.01f,
        _ => false,
    };

    // The pointer on an icon or label reaches the nearest handler above it, as events bubble.
    private IPointerHandler? HandlerFor(Widget w)
    {
        if (w is IPointerHandler h) return h;
        for (var o = w.Owner; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerHandler ph && comps[i] is Widget pw && IsCurrent(pw)) return ph;
        }
        return null;
    }

    private bool Inside(Widget w, Vector2 p) => IsCurrent(w) && w.CanvasRect.Contains(p) && (!w.Clipped || w.ClipRect.Contains(p));

    // ---------------------------------------------------------------- input

    public void ProcessInput()
    {
        var input = _game.Input;
        Layout(input.WindowSize);
        var p = input.PointerPosition / Scale;

        // A button's operation that throws is logged like any hook and never takes the frame down.
        try { RoutePointer(input, p); }
        catch (Exception ex)
        {
            _game.ReportError(ex, _capturedWidget);
            _captured = null;
            _capturedWidget = null;
        }
        try
        {
            RouteShortcuts(input);
            RouteUncovered(input);
        }
        catch (Exception ex) { _game.ReportError(ex, null); }
        try { RouteFocus(input); }
        catch (Exception ex)
        {
            _game.ReportError(ex, _focused);
            _focusPressed = null;
        }
    }

    private void RoutePointer(InputState input, Vector2 p)
    {
        // A captured widget that went away lets go (a hidden pedal must not stick).
        if (_capturedWidget != null && !IsCurrent(_capturedWidget)) Release(p, inside: false);

        // Every press and release since the last frame, in the order they came: they take turns, so how
        // the button ends and how many there were tell how it began. A click and a new press inside one
        // frame click and then press; a let-go and a new press end the old press first (a click if the
        // pointer is still on it). They all happen where the pointer is now.
        int edges = input.PointerPresses + input.PointerReleases;
        if (edges > 0) _focusVisible = false;
        bool down = input.PointerDown ^ (edges % 2 == 1);
        for (int e = 0; e < edges; e++, down = !down)
        {
            if (down)
            {
                if (_captured != null) Release(p, Inside(_capturedWidget!, p));
                continue;
            }
            if (_captured != null) Release(p, inside: false);
            var h = HitTest(p);
            if (h != null)
            {
                _captured = h;
                _capturedWidget = (Widget)h;
                _downPoint = p;
                h.PointerDown(p);
            }
            else if (_blockBelow > 0) NoteCoveredPointer();
        }
        RouteCoveredPointer(input, p);
        if (edges == 0 && _captured != null && input.PointerDown)
        {
            // A press inside a scroll list that travels becomes a scroll, without a click.
            if (_captured is not ScrollList && Vector2.Distance(p, _downPoint) > DragThreshold * MathF.Max(0.01f, _capturedWidget!.CanvasScale))
            {
                var list = ListAbove(_capturedWidget);
                if (list != null && _captured is Button)
                {
                    _captured.PointerUp(p, inside: false);
                    _captured = list;
                    _capturedWidget = list;
                    list.BeginDrag(_downPoint);
                }
            }
            _captured.PointerDrag(p);
        }

        if (_captured != null && !input.PointerDown)
            Release(p, Inside(_capturedWidget!, p));

        if (input.WheelDelta != 0)
        {
            var h = HitTest(p);
            var list = h as ScrollList ?? (h is Widget hw ? ListAbove(hw) : null);
            list?.ScrollBy(-input.WheelDelta * list.WheelStep);
        }

        var hover = input.PointerDown ? null : HitTest(p) as Button;
        if (hover != _hovered)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hover;
            if (hover != null) hover.IsHovered = true;
        }
    }

    private void Release(Vector2 p, bool inside)
    {
        var h = _captured;
        _captured = null;
        _capturedWidget = null;
        h?.PointerUp(p, inside);
    }

    private static ScrollList? ListAbove(Widget w)
    {
        for (var o = w.Owner.Parent; o != null; o = o.Parent)
        {
            var l = o.GetComponent<ScrollList>();
            if (l != null && l.Enabled) return l;
        }
        return null;
    }

    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    private static bool AnyPadWentDown(InputState input)
    {
        if (!input.PadConnected) return false;
        foreach (var b in AllPadButtons) if (input.WentDown(b)) return true;
        return false;
    }
}
