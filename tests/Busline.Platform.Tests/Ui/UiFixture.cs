/*
 * Sets up a one-canvas scene in a test game and turns pointer gestures into input followed by a
 * frame, so that a test can act and then read the result.
 */
using System.Numerics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Platform.Tests.Ui;

/// <summary>A test game with one canvas scene and helpers to point and click in window pixels.</summary>
internal sealed class UiFixture
{
    public readonly TestGame T = new();
    public GameRuntime Game => T.Game;
    public UiSystem Ui => UiSystem.Of(Game)!;

    public UiFixture(Action<SceneObject> build, Vector2? window = null)
    {
        // Set before the scene loads, so the first frame already lays out for this window.
        Game.Input.WindowSize = window ?? new Vector2(1280, 720);
        T.LoadScene("UiTest", s =>
        {
            var canvas = Gui.Canvas();
            build(canvas);
            s.Add(canvas);
        });
        // Runs one frame so that tests start from a canvas that has been laid out.
        T.Host.Frame();
    }

    /// <summary>
    /// A missing object fails here with its name, not later as a null.
    /// </summary>
    public SceneObject Obj(string name) => Game.Scenes.Find(name) ?? throw new InvalidOperationException(name);
    public T Get<T>(string name) where T : class => Obj(name).GetComponent<T>()!;

    /// <summary>Window pixel of a reference point at the current window size.</summary>
    public Vector2 Px(Vector2 reference) => reference * Canvas.ScaleFor(Game.Input.WindowSize);

    public void Move(Vector2 windowPx) { Game.Input.PointerPosition = windowPx; T.Host.Frame(); }
    public void Down(Vector2 windowPx) { Game.Input.PointerPosition = windowPx; Game.Input.SetPointer(true); T.Host.Frame(); }
    public void Up(Vector2 windowPx) { Game.Input.PointerPosition = windowPx; Game.Input.SetPointer(false); T.Host.Frame(); }
    /// <summary>
    /// Takes two frames, so the press and the release are seen separately.
    /// </summary>
    public void Tap(Vector2 windowPx) { Down(windowPx); Up(windowPx); }
    public void Frames(int n) => T.Host.Frames(n);
}
