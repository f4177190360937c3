/*
 * Tests the digest that UiSignature computes from the laid-out UI items, the window size and the
 * scale. Each test builds a fresh Menu, a small scene run by a headless host, takes its digest,
 * changes one thing and takes the digest again. One set of changes is written out by hand and
 * includes pointer states; another is found by reflection over the public settings of Image and
 * Text. A further test checks the opposite, that idle frames and a second identical menu give the
 * same value.
 */
using System.Numerics;
using System.Reflection;
using Busline.Platform;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib.Ui;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>
/// The UI's digest decides whether last frame's picture may stand for this one, so anything that
/// changes what is drawn must change it, and a UI that stays as it is must keep it (no window needed).
/// </summary>
public sealed class UiSignatureTests
{
    /// <summary>
    /// The scene under test, with a runtime and host of its own so that a change made in one test
    /// cannot reach another. It holds a shadowed panel with a label on it, and a button.
    /// </summary>
    private sealed class Menu
    {
        public readonly GameRuntime Game = new(new PrefStore(), new GameLog(echoToStderr: false));
        public readonly HeadlessHost Host;
        public UiSystem Ui => UiSystem.Of(Game)!;
        public Image Panel => Find<Image>("Panel");
        public Text Label => Find<Text>("Label");
        public Button Go => Find<Button>("Go");

        public Menu()
        {
            Host = new HeadlessHost(Game);
            Game.Input.WindowSize = new Vector2(1280, 720);
            Game.Scenes.Register("Menu", s =>
            {
                var canvas = Gui.Canvas();
                var panel = canvas.Add(Gui.Panel("Panel", new Vector2(400, 300), At.Center));
                panel.GetComponent<Image>()!.Shadow = true;
                panel.Add(Gui.Label("Label", "Play", 30, new Vector2(300, 50), At.Top, new Vector2(0, 20)));
                canvas.Add(Gui.ButtonWith("Go", "Go", size: new Vector2(200, 80), anchor: At.BottomRight, offset: new Vector2(-20, -20)));
                s.Add(canvas);
            });
            Game.Scenes.LoadNow("Menu");
            Host.Frames(2);
        }

        /// <summary>
        /// Looks the object up by name on each call. The names must match those given in the
        /// constructor's scene, since a missing object is not handled here.
        /// </summary>
        public T Find<T>(string name) where T : class => Game.Scenes.Find(name)!.GetComponent<T>()!;

        /// <summary>
        /// Lays the UI out again before hashing, so a setting changed directly on a widget reaches
        /// the digest without a frame being run.
        /// </summary>
        public ulong Signature(int width = 1280, int height = 720)
        {
            Ui.Layout(new Vector2(width, height));
            return UiSignature.Of(Ui.Items, width, height, Ui.Scale);
        }
    }

    [Fact]
    public void A_ui_left_as_it_is_keeps_its_digest_and_an_identical_one_has_the_same()
    {
        // Five idle frames must leave the digest alone. The second Menu consists of different
        // objects with equal content, so a digest that mixed in object identity would fail the
        // last check.
        var menu = new Menu();
        ulong first = menu.Signature();
        menu.Host.Frames(5);
        Assert.Equal(first, menu.Signature());
        // The digest is of what is drawn, not of which objects draw it.
        Assert.Equal(first, new Menu().Signature());
    }

    /// <summary>
    /// Each name needs a case in the switch of the test below; a name without one changes nothing,
    /// and the test fails on equal digests.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "panel colour", "panel faded", "panel moved", "panel hidden", "border", "fill amount",
        "letters", "same length letters", "text colour", "bigger text", "bold",
        "button hovered", "button pressed", "button disabled", "window size",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_to_what_is_drawn_changes_the_digest(string change)
    {
        var menu = new Menu();
        ulong before = menu.Signature();
        int width = 1280;
        var go = menu.Go.Owner.GetComponent<Image>()!.DrawRect;
        // DrawRect is in canvas units and the pointer in window pixels, hence the scale. This is
        // the middle of the button.
        var onGo = new Vector2(go.X + go.W / 2, go.Y + go.H / 2) * menu.Ui.Scale;
        switch (change)
        {
            case "panel colour": menu.Panel.Color = Color.Hex(0x203040, 0.9f); break;
            case "panel faded": menu.Panel.CrossFadeAlpha(0.5f, 0f, true); break;
            case "panel moved": menu.Panel.Offset += new Vector2(0, 1); break;
            case "panel hidden": menu.Panel.Owner.Hide(); break;
            case "border": menu.Panel.BorderWidth += 1; break;
            case "fill amount": menu.Panel.fillAmount = 0.5f; break;
            case "letters": menu.Label.text = "Play now"; break;
            // Also four letters, so a digest that took in only the text's length would miss it.
            case "same length letters": menu.Label.text = "Pley"; break;
            case "text colour": menu.Label.Color = Color.Hex(0xFFD24A); break;
            case "bigger text": menu.Label.FontSize += 2; break;
            case "bold": menu.Label.Bold = !menu.Label.Bold; break;
            case "button hovered":
                // The pointer's position takes effect on the button during a frame, so one is run
                // before the digest is taken. The assertion on IsHovered tells a missed button
                // from a digest that failed to change.
                menu.Game.Input.PointerPosition = onGo;
                menu.Host.Frame();
                Assert.True(menu.Go.IsHovered);
                break;
            case "button pressed":
                menu.Game.Input.PointerPosition = onGo;
                menu.Host.Frame();
                // Hovering alone already changes the digest, so the hovered value becomes the one
                // to compare with. Otherwise the test would pass even if pressing made no
                // difference.
                ulong hovered = menu.Signature();
                menu.Game.Input.SetPointer(true);
                menu.Host.Frame();
                Assert.True(menu.Go.IsPressed);
                before = hovered;
                break;
            case "button disabled": menu.Go.Interactable = false; break;
            // Only the size passed to Signature changes, by a single pixel.
            case "window size": width = 1281; break;
        }
        Assert.NotEqual(before, menu.Signature(width));
    }

    // Settings the drawing does not read: where the pointer is taken and the drawing's own cache; and
    // the layout's, which reach the drawing as the laid-out rectangle (see "panel moved").
    private static readonly string[] NotDrawn =
    {
        nameof(Image.RaycastTarget), nameof(Text.DrawCache),
        nameof(Widget.Anchor), nameof(Widget.Pivot), nameof(Widget.Offset), nameof(Widget.Size), nameof(Widget.Stretch), nameof(Widget.Margin),
    };

    public static TheoryData<string, string> Settable()
    {
        var data = new TheoryData<string, string>();
        // Reflection brings in inherited settings and those added later without a change here.
        // Properties without a public setter and indexers are left out, as the test could not
        // assign them.
        foreach (var type in new[] { typeof(Image), typeof(Text) })
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !NotDrawn.Contains(p.Name))
                    data.Add(type.Name, p.Name);
        return data;
    }

    /// <summary>A setting added to images or texts later is either drawn (and then in the digest) or named above.</summary>
    [Theory]
    [MemberData(nameof(Settable))]
    public void Every_public_setting_of_images_and_texts_is_in_the_digest(string type, string property)
    {
        var menu = new Menu();
        // Settable yields only the two type names, so whatever is not Image is Text.
        Widget target = type == nameof(Image) ? menu.Panel : menu.Label;
        var p = target.GetType().GetProperty(property)!;
        ulong before = menu.Signature();
        p.SetValue(target, Other(p.PropertyType, p.GetValue(target)));
        Assert.NotEqual(before, menu.Signature());
    }

    /// <summary>
    /// Gives a value that differs from the current one and stays plausible. Floats above 0 and up
    /// to 1 are halved to remain fractions, while others grow: 1 becomes 0.5, 0 becomes 1.5, 30
    /// becomes 31.5. A colour's alpha always moves, from 1 to 0.5 or from 0.3 to 0.9, so even a mid
    /// grey changes. Null carries no type of its own, so the declared type decides. A property of
    /// an unlisted type throws, which fails its test until a case is added.
    /// </summary>
    private static object? Other(Type type, object? value) => value switch
    {
        bool b => !b,
        float f => f is > 0f and <= 1f ? f * 0.5f : f + 1.5f,
        Color c => new Color(1f - c.R, 0.5f, c.B * 0.5f, c.A > 0.5f ? c.A * 0.5f : 0.9f),
        Vector2 v => v + new Vector2(7, 3),
        string s => s + "x",
        null when type == typeof(string) => Sprites.Panel,
        Enum e => Enum.GetValues(type).Cast<object>().First(x => !x.Equals(e)),
        _ => throw new InvalidOperationException($"no other value for a {type.Name}: add one here"),
    };
}
