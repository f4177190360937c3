using System.Numerics;
using System.Text;
using Busline.Content;
using Busline.Game.State;
using Busline.Platform;
using Busline.Platform.Hosting;
using Busline.Platform.Input;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;

namespace Busline.Tests.Robustness;

/// <summary>
/// The whole game headless, played by a seeded stream of random input: pointer moves and clicks
/// anywhere, every key and pad button tapped or held, and reachable buttons clicked in random order.
/// It records what went wrong and can look for the way back to the main menu from wherever it got.
/// </summary>
public sealed class Monkey
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    private static readonly Vector2[] WindowSizes = { new(0, 0), new(1, 1), new(320, 240), new(3840, 2160), new(720, 1280), new(1280, 720) };

    private readonly Random _random;
    private readonly List<Key> _heldKeys = new();
    private readonly List<PadButton> _heldPad = new();
    private readonly StringBuilder _trail = new();

    public Monkey(int seed, IReadOnlyDictionary<string, double>? prefs = null, string? menu = null)
    {
        SharedFlags.ResetToLaunchValues();
        GameRandom.Seed(seed);
        _random = new Random(seed);
        Game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        Host = new HeadlessHost(Game);
        foreach (var (key, value) in prefs ?? new Dictionary<string, double>())
        {
            if (value == Math.Floor(value) && Math.Abs(value) < int.MaxValue) Game.Prefs.SetInt(key, (int)value);
            else Game.Prefs.SetFloat(key, (float)value);
        }
        if (menu != null) Game.Services.Options["menu"] = menu;
        GameContent.Register(Game);
        Game.Scenes.SceneLoaded += name => { if (!Visited.Contains(name)) Visited.Add(name); };
    }

    /// <summary>Every scene loaded during the run, in order of first visit.</summary>
    public List<string> Visited { get; } = new();

    public Busline.Platform.GameRuntime Game { get; }
    public HeadlessHost Host { get; }
    public string Scene => Game.Scenes.CurrentName;

    /// <summary>The last actions taken, to tell what led to a failure.</summary>
    public string Trail => _trail.ToString();

    public void Start(string scene)
    {
        Game.Scenes.LoadNow(scene);
        Note($"start {scene}");
    }

    // Buttons that leave for the menus; a run that should stay in its scene leaves them alone.
    private static readonly HashSet<string> Leaving = new() { "HomeButton", "BackButton", "QuitButton", "MenuButton" };

    /// <summary>
    /// Plays <paramref name="frames"/> frames of random input; with <paramref name="stay"/> the buttons
    /// that go back to the menus are not clicked, so the time is spent in the scene itself.
    /// </summary>
    public void Play(int frames, bool stay = false)
    {
        _stay = stay;
        var input = Game.Input;
        input.PadConnected = true;
        for (int f = 0; f < frames; f++)
        {
            switch (_random.Next(10))
            {
                case 0:
                case 1:
                    MovePointer(RandomPoint());
                    input.SetPointer(_random.Next(3) == 0 ? !input.PointerDown : input.PointerDown);
                    break;
                case 2:
                case 3:
                    ClickReachableButton();
                    break;
                case 4:
                case 5:
                    var key = Keys[_random.Next(Keys.Length)];
                    if (_stay && LeavingShortcut(key, null)) break;
                    Note($"key {key}");
                    input.SetKey(key, true);
                    if (_random.Next(3) == 0) _heldKeys.Add(key);
                    break;
                case 6:
                    var pad = PadButtons[_random.Next(PadButtons.Length)];
                    if (_stay && LeavingShortcut(Key.None, pad)) break;
                    Note($"pad {pad}");
                    input.SetPad(pad, true);
                    if (_random.Next(3) == 0) _heldPad.Add(pad);
                    break;
                case 7:
                    input.LeftStick = new Vector2(Signed(), Signed());
                    input.RightStick = new Vector2(Signed(), Signed());
                    input.LeftTrigger = (float)_random.NextDouble();
                    input.RightTrigger = (float)_random.NextDouble();
                    input.WheelDelta = Signed() * 3f;
                    break;
                case 8:
                    ReleaseSome();
                    // Now and then the window changes size (minimised to nothing, tiny, huge, back).
                    if (_random.Next(30) == 0)
                    {
                        input.WindowSize = WindowSizes[_random.Next(WindowSizes.Length)];
                        Note($"window {input.WindowSize}");
                    }
                    break;
                default:
                    break; // a quiet frame lets timers and dialogs run
            }
            // Staying, it also drives: the throttle held for a while, so the bus meets the scenery.
            if (_stay && _random.Next(90) == 0)
            {
                var pedal = _random.Next(3) == 0 ? Key.S : Key.W;
                if (!_heldKeys.Contains(pedal)) { Note($"hold {pedal}"); input.SetKey(pedal, true); _heldKeys.Add(pedal); }
            }
            Frame();
            // Taps last one frame; held keys stay down until a later release.
            foreach (var k in Keys)
                if (input.IsDown(k) && !_heldKeys.Contains(k)) input.SetKey(k, false);
            foreach (var b in PadButtons)
                if (input.IsDown(b) && !_heldPad.Contains(b)) input.SetPad(b, false);
        }
    }

    /// <summary>
    /// Ends the running level the way its finish or its clock does, won or lost at random, while the
    /// random input goes on; false when no level got under way within the frames given.
    /// </summary>
    public bool EndTheLevel(int frames)
    {
        bool win = _random.Next(2) == 0;
        for (int f = 0; f < frames; f++)
        {
            var controller = Game.Scenes.FindComponent<Busline.Game.Play.GameplayScript>();
            if (controller != null && Busline.Game.Play.GameplayScript.isGameStarted && !Busline.Game.Play.GameplayScript.isGameComplete)
            {
                Note(win ? "finish" : "time out");
                // The finish trigger's call, or the clock running down.
                if (win) Guard(controller.GameCompleteforAdsCalling);
                else Busline.Game.Play.GameplayScript.currentTime = 0.05f;
                return true;
            }
            // The objective dialog stands between the load and the drive.
            var ok = ReachableButtons().FirstOrDefault(b => b.Owner.Name == "OkButton");
            if (ok != null) Guard(ok.Click);
            Frame();
        }
        return false;
    }

    /// <summary>
    /// Lets go of everything, then clicks whatever leads home (Back, Home, No, Later, pause then Home)
    /// and presses Escape until the main menu is up; false when it is not within <paramref name="seconds"/>.
    /// </summary>
    public bool FindTheWayHome(float seconds = 8f)
    {
        Game.Input.WindowSize = new Vector2(1280, 720);
        ReleaseAll();
        int frames = (int)(seconds / HeadlessHost.FrameTime);
        string[] ways = { "HomeButton", "BackButton", "NoButton", "LaterButton", "NoButtonBuyDialog", "OkButtonNotEnoughCash", "OkButton", "ResumeButton", "CloseSettings", "ModeBack", "PauseButton", "MenuButton" };
        for (int f = 0; f < frames; f++)
        {
            // Home is a main menu with something to click (not one left without its buttons).
            if (Scene == SceneNames.MainMenu && !Game.Scenes.LoadPending && f > 1 && ReachableButtons().Count > 0) return true;
            if (f % 20 == 0)
            {
                var buttons = ReachableButtons();
                var way = ways.Select(n => buttons.FirstOrDefault(b => b.Owner.Name == n)).FirstOrDefault(b => b != null);
                if (way != null)
                {
                    Note($"home: click {way.Owner.Name}");
                    Guard(way.Click);
                }
                else if (f % 40 == 0)
                {
                    Note("home: Escape");
                    Game.Input.SetKey(Key.Escape, true);
                    Frame();
                    Game.Input.SetKey(Key.Escape, false);
                }
            }
            Frame();
        }
        return Scene == SceneNames.MainMenu && ReachableButtons().Count > 0;
    }

    /// <summary>
    /// From the main menu, the way into driving as a player takes it: a career level (title, mode,
    /// environment, garage, level selection, objective) or, where the save or the front end offers
    /// no career level, free drive. The scene reached, or null when none within <paramref name="seconds"/>.
    /// </summary>
    public string? DriveFromTheMenu(float seconds = 25f)
    {
        ReleaseAll();
        // Dialogs closed first; the career mode chosen once, as a player who wants the clock does.
        string[] career = { "LaterButton", "NoButton", "OkButtonNotEnoughCash", "NoButtonBuyDialog", "CloseSettings", "OkButton", "playbtnclick", "LevelButton1", "LeftButton", "SelectButton", "CarrierMode", "EnvironmentButton1", "StartButton", "PlayButton", "Tap" };
        // Level 1 locked (a save with no unlocked level): back out and take free drive.
        string[] free = { "LaterButton", "NoButton", "OkButtonNotEnoughCash", "NoButtonBuyDialog", "CloseSettings", "FreeMode", "EnvironmentButton1", "LeftButton", "SelectButton", "BackButton", "StartButton", "Tap" };
        bool careerChosen = false;
        int levelTries = 0;
        int loads = 0;
        int loadedAt = -1;
        Action<string> onLoad = _ => loads++;
        Game.Scenes.SceneLoaded += onLoad;
        try
        {
            int frames = (int)(seconds / HeadlessHost.FrameTime);
            int lastLoads = 0;
            for (int f = 0; f < frames; f++)
            {
                if (loads != lastLoads) { lastLoads = loads; loadedAt = f; }
                bool settled = loadedAt >= 0 && f - loadedAt > 3;
                if (settled && SceneNames.IsLevelScene(Scene) && Busline.Game.Play.GameplayScript.isGameStarted) return Scene;
                if (settled && Scene == SceneNames.FreeMode && f - loadedAt > 30) return Scene;
                if (f % 15 == 0)
                {
                    var buttons = ReachableButtons();
                    var ways = levelTries > 3 && Scene != SceneNames.BusSelection ? free : career;
                    var way = ways.Where(n => n != "CarrierMode" || !careerChosen).Select(n => buttons.FirstOrDefault(b => b.Owner.Name == n)).FirstOrDefault(b => b != null);
                    if (way != null)
                    {
                        careerChosen |= way.Owner.Name == "CarrierMode";
                        if (way.Owner.Name == "LevelButton1") levelTries++;
                        Note($"forward: click {way.Owner.Name}");
                        Guard(way.Click);
                    }
                }
                Frame();
            }
            return null;
        }
        finally { Game.Scenes.SceneLoaded -= onLoad; }
    }

    /// <summary>Plays <paramref name="frames"/> quiet frames (no input).</summary>
    public void Idle(int frames)
    {
        for (int f = 0; f < frames; f++) Frame();
    }

    /// <summary>Objects whose world position is not a number (a broken pose spreads to everything under it).</summary>
    public List<string> BrokenPositions()
    {
        var broken = new List<string>();
        foreach (var root in Game.RootObjects) Walk(root, broken);
        return broken;

        static void Walk(SceneObject o, List<string> broken)
        {
            var p = o.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) broken.Add(o.Name + " at " + p);
            foreach (var c in o.Children) Walk(c, broken);
        }
    }

    private void Frame()
    {
        Host.Frame();
        // Quitting is a way out, not a fault: the player starts the game again on the same save.
        if (Game.QuitRequested)
        {
            Note("quit, start again");
            Game.QuitRequested = false;
            SharedFlags.ResetToLaunchValues();
            Game.Clock.TimeScale = 1f;
            Game.Scenes.LoadNow(SceneNames.MainMenu);
        }
    }

    private List<Button> ReachableButtons()
    {
        var ui = UiSystem.Of(Game);
        if (ui == null) return new List<Button>();
        var items = ui.Items;
        var list = new List<Button>();
        for (int i = ui.BlockedBelow; i < items.Count; i++)
            // Reachable: a press at its centre would land on it (not under a dialog or another widget).
            if (items[i] is Button { Interactable: true, IsActiveAndEnabled: true } b && ui.HitTest(b.CanvasRect.Center) == b) list.Add(b);
        return list;
    }

    private bool _stay;

    private bool LeavingShortcut(Key key, PadButton? pad) =>
        ReachableButtons().Any(b => Leaving.Contains(b.Owner.Name) && (b.HasShortcut(key) || (pad != null && b.PadShortcut == pad)));

    private void ClickReachableButton()
    {
        var buttons = ReachableButtons();
        if (_stay) buttons.RemoveAll(b => Leaving.Contains(b.Owner.Name));
        if (buttons.Count == 0) return;
        var b = buttons[_random.Next(buttons.Count)];
        if (_random.Next(2) == 0)
        {
            // As a script does: press and release at once.
            Note($"click {b.Owner.Name}");
            Guard(b.Click);
        }
        else
        {
            // As a player does: the pointer goes down on it this frame.
            var ui = UiSystem.Of(Game)!;
            Note($"tap {b.Owner.Name}");
            MovePointer(b.CanvasRect.Center * ui.Scale);
            Game.Input.SetPointer(false);
            Frame();
            Game.Input.SetPointer(true);
        }
    }

    private void Guard(Action click)
    {
        // A button's operation that throws is the game's fault, recorded as the script runner does.
        try { click(); }
        catch (Exception ex) { Game.ReportError(ex, null); }
    }

    private void MovePointer(Vector2 to)
    {
        Game.Input.PointerDelta = to - Game.Input.PointerPosition;
        Game.Input.PointerPosition = to;
    }

    private Vector2 RandomPoint()
    {
        var size = Game.Input.WindowSize;
        // Now and then just off the window, as a drag that leaves it does.
        float margin = _random.Next(8) == 0 ? 40f : 0f;
        return new Vector2((float)(_random.NextDouble() * (size.X + 2 * margin) - margin), (float)(_random.NextDouble() * (size.Y + 2 * margin) - margin));
    }

    private float Signed() => (float)(_random.NextDouble() * 2 - 1);

    private void ReleaseSome()
    {
        if (_heldKeys.Count > 0)
        {
            var k = _heldKeys[_random.Next(_heldKeys.Count)];
            _heldKeys.Remove(k);
            Game.Input.SetKey(k, false);
        }
        if (_heldPad.Count > 0)
        {
            var b = _heldPad[_random.Next(_heldPad.Count)];
            _heldPad.Remove(b);
            Game.Input.SetPad(b, false);
        }
    }

    private void ReleaseAll()
    {
        foreach (var k in Keys) Game.Input.SetKey(k, false);
        foreach (var b in PadButtons) Game.Input.SetPad(b, false);
        _heldKeys.Clear();
        _heldPad.Clear();
        Game.Input.SetPointer(false);
        Game.Input.LeftStick = Game.Input.RightStick = Vector2.Zero;
        Game.Input.LeftTrigger = Game.Input.RightTrigger = 0f;
        Frame();
    }

    private int _lastScene = -1;

    private void Note(string what)
    {
        string scene = Scene;
        int index = Game.Scenes.IndexOf(scene);
        if (index != _lastScene) { _trail.Append('[').Append(scene).Append("] "); _lastScene = index; }
        _trail.Append(what).Append("; ");
        // Keep the end of the story only.
        if (_trail.Length > 4000) _trail.Remove(0, _trail.Length - 3000);
    }
}
