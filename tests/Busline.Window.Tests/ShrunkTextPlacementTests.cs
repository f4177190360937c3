/*
 * Checks in a real window that a caption shrunk to fit its box still sits where its alignment
 * says. The test builds a scene with the same caption centred, left and right aligned, draws it,
 * saves a screenshot and reads it back through Png. Ink finds the columns the letters reach in
 * each box's rows, and these are compared with the box's edges, converted from canvas units to
 * pixels.
 */
using System.Numerics;
using Busline.Platform;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>
/// A caption too long for its box is shrunk to fit and drawn inside the box where its alignment
/// puts it: the main menu's feature cards once drew theirs off to the right and past the card.
/// </summary>
[Collection("window")]
public sealed class ShrunkTextPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each run has its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-textfit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_shrunk_caption_stays_inside_its_box_where_its_alignment_puts_it()
    {
        const string caption = "Ten career routes and a story";
        // In canvas units. Boxes 60 high placed 120 apart leave gaps of 60 between them, so the
        // rows scanned for one caption hold no letters of another.
        var box = new Vector2(260, 60);
        var game = new GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        game.Scenes.Register("Card", s =>
        {
            s.Add(new SceneObject("Cam").At(0, 2, -6).With(new Busline.Platform.Rendering.Camera()));
            var canvas = Gui.Canvas();
            canvas.Add(Gui.Fill("Back", Color.Black));
            // one per alignment, stacked, each in a box far narrower than its letters at full size
            canvas.Add(Gui.Label("Centred", caption, 28, box, At.Center, new Vector2(0, -120), Color.White));
            canvas.Add(Gui.Label("Left", caption, 28, box, At.Center, new Vector2(0, 0), Color.White, TextAlign.Left));
            canvas.Add(Gui.Label("Right", caption, 28, box, At.Center, new Vector2(0, 120), Color.White, TextAlign.Right));
            s.Add(canvas);
        });
        game.Scenes.LoadNow("Card");
        game.Services.Render.Resolution = Resolution.Full;

        // Null if no window opens or the host is of another kind; the assertion then shows the
        // error text.
        var driver = WindowHost.TryOpen(game, new WindowOptions(640, 360, VSync: false), out var error) as WindowDriver;
        Assert.True(driver != null, error);
        try
        {
            driver.Frame();
            driver.Frame();
            var path = Path.Combine(_dir, "card.png");
            driver.Screenshot(path);
            var shot = Png.Read(path);

            var window = new Vector2(shot.Width, shot.Height);
            // Taken from the picture's real size rather than the requested 640 by 360, so the
            // expected edges are in the screenshot's own pixels.
            float scale = Canvas.ScaleFor(window);
            float halfW = box.X / 2 * scale, halfH = box.Y / 2 * scale;
            foreach (var (name, offsetY, align) in new[] { ("Centred", -120f, TextAlign.Center), ("Left", 0f, TextAlign.Left), ("Right", 120f, TextAlign.Right) })
            {
                var centre = window / 2 + new Vector2(0, offsetY * scale);
                var (left, right) = Ink(shot, (int)(centre.Y - halfH), (int)(centre.Y + halfH));
                // This check comes first because Ink's result without bright pixels has left far
                // above right, and the later sums would mean nothing.
                Assert.True(right > left, $"{name}: no letters drawn");
                // shrunk, not cut: the letters fill most of the box's width
                Assert.True(right - left > box.X * scale * 0.8f, $"{name}: letters {left}–{right} px do not fill their box");
                Assert.True(left >= centre.X - halfW - 1 && right <= centre.X + halfW + 1,
                    $"{name}: letters {left}–{right} px run out of the box {centre.X - halfW:0}–{centre.X + halfW:0} px");
                // Distance in pixels from the place the alignment asks for, measured at the edge
                // or middle that it fixes. Centred letters from 256 to 383 in a window 640 wide
                // have their middle at 319.5, so off is -0.5.
                float off = align switch
                {
                    TextAlign.Left => left - (centre.X - halfW),
                    TextAlign.Right => centre.X + halfW - right,
                    _ => (left + right) / 2f - centre.X,
                };
                Assert.True(MathF.Abs(off) <= 3f, $"{name}: letters {left}–{right} px sit {off:0.0} px from where {align} puts them");
            }
        }
        finally
        {
            // Runs when an assertion fails too, so the window does not stay open for the next test
            // in the collection.
            driver.Dispose();
        }
    }

    // The first and last columns with a bright pixel between two rows.
    private static (int Left, int Right) Ink(Png shot, int top, int bottom)
    {
        // Starting from the opposite extremes lets the first bright pixel set both ends.
        int left = int.MaxValue, right = int.MinValue;
        for (int y = Math.Max(0, top); y < Math.Min(shot.Height, bottom); y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot[x, y];
                // All three channels must reach 140, so the black backing and the dim smoothed
                // edges of the white letters do not count as ink.
                if (r < 140 || g < 140 || b < 140) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        return (left, right);
    }
}
