using System.Numerics;
using Busline.Platform;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;
using UColor = Busline.Platform.Ui.Color;

namespace Busline.Window.Tests;

/// <summary>
/// Below 100 % a software renderer puts the stretched scene and the UI together off the window,
/// upside down, and copies the picture onto it: it must show what drawing them on the window shows,
/// the right way up, with every clipped list clipped where it was.
/// </summary>
[Collection("window")]
public sealed class ComposedPictureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-compose-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static SceneObject Box(string name, Vector3 at, Vector3 size, UColor color) =>
        new SceneObject(name).At(at).With(new MeshRenderer(Meshes.Box(size), new Material(color)));

    private static ScrollList? _list;

    private static void Fixture(SceneContext s)
    {
        s.Add(new SceneObject("Cam").At(0, 2, -8).With(new Busline.Platform.Rendering.Camera()));
        s.Add(Box("Ground", new Vector3(0, -0.5f, 4), new Vector3(30, 1, 30), new UColor(0.35f, 0.5f, 0.3f)));
        s.Add(Box("Left", new Vector3(-3, 1, 2), new Vector3(1.5f, 3, 1.5f), new UColor(0.8f, 0.2f, 0.15f)));
        s.Add(Box("Right", new Vector3(2.5f, 0.5f, 0), new Vector3(2, 1, 1), new UColor(0.2f, 0.3f, 0.9f)));
        var ui = s.Add(Gui.Canvas());
        // A panel, a text and a list scrolled so that rows are cut at its top and at its foot.
        ui.Add(Gui.Panel("Corner", new Vector2(360, 140), At.TopLeft, new Vector2(24, 24), new UColor(0.95f, 0.75f, 0.1f, 1f)));
        ui.Add(Gui.Label("Caption", "Busline 42", 44, anchor: At.BottomLeft, offset: new Vector2(40, -40), pivot: At.BottomLeft, bold: true));
        var rows = ui.Add(Gui.List("List", new Vector2(420, 330), At.TopRight, new Vector2(-30, 40), pivot: At.TopRight));
        for (int i = 0; i < 9; i++)
            rows.Add(Gui.ButtonWith("Row" + i, "Row " + i, size: new Vector2(380, 70), color: i % 2 == 0 ? new UColor(0.1f, 0.6f, 0.45f) : new UColor(0.55f, 0.2f, 0.6f)));
        _list = rows.GetComponent<ScrollList>();
    }

    /// <summary>Pixels whose colour differs by more than <paramref name="tolerance"/> in any channel.</summary>
    private static int Differing(Png a, Png b, int tolerance)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) > tolerance || Math.Abs(g1 - g2) > tolerance || Math.Abs(b1 - b2) > tolerance) n++;
            }
        return n;
    }

    [WindowFact]
    public void The_picture_put_together_off_the_window_shows_what_drawing_on_the_window_shows()
    {
        var game = new GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        game.Scenes.Register("Fixture", Fixture);
        game.Scenes.LoadNow("Fixture");
        game.Services.Render.Resolution = Resolution.Half;
        var driver = WindowHost.TryOpen(game, new WindowOptions(800, 450, VSync: false), out var error) as WindowDriver;
        Assert.True(driver != null, error);
        try
        {
            for (int i = 0; i < 3; i++) driver.Frame();
            _list!.ScrollOffset = 95;
            driver.Frame();
            Assert.Equal(0.5f, driver.Stats.RenderScale);

            string onWindow = Path.Combine(_dir, "window.png"), composed = Path.Combine(_dir, "composed.png");
            // Each picture is taken on a frame that makes the UI's kept picture again, which draws
            // elsewhere in the middle of putting the picture together: the frame before moved the
            // list, so the picture kept only the items above it, and now all of them stand still.
            void Shot(bool compose, string path)
            {
                driver.Compose = compose;
                _list!.ScrollOffset = 60;
                driver.Frame();
                _list.ScrollOffset = 95;
                driver.Frame();
                driver.Screenshot(path);
            }
            Shot(false, onWindow);
            Shot(true, composed);
            Assert.True(driver.Compose, "the picture could not be put together off the window");
            var a = Png.Read(onWindow);
            var b = Png.Read(composed);

            // The right way up: the yellow panel is at the top left and the ground at the foot.
            var (r, g, bl) = b[40 * 800 / 1280 + 20, 40 * 450 / 720 + 20];
            Assert.True(r > 180 && g > 130 && bl < 90, $"({r}, {g}, {bl}) where the yellow panel is");
            Assert.True(a.ColourVariety() > 50, "the fixture looks blank");

            // The stretch's quick path rounds its blend of four texels in fixed point (a level or two),
            // and a few pixels on the corners of round shapes fall to the other side of an edge.
            int slight = Differing(a, b, 3), real = Differing(a, b, 24);
            Assert.True(real <= a.Width * a.Height / 2000, $"{real} pixels differ by more than 24 levels (slightly: {slight})");
        }
        finally
        {
            driver.Dispose();
        }
    }
}
