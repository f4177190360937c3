using Busline.Game.State;

namespace Busline.Game.Autopilot;

/// <summary>
/// The autopilot watched in a window is an attract mode that keeps playing: on the complete dialog
/// it leaves the result up for a moment, then presses Next; where Next ends the campaign (back at
/// the main menu) it clicks its way through the menus to the campaign's first level again. Headless,
/// the run ends at the complete dialog, as a test wants it.
/// </summary>
public sealed class AttractDriver : IStageDriver
{
    /// <summary>Seconds the complete dialog stays up before Next, long enough to read the stars.</summary>
    public const float ReadFor = 5f;

    /// <summary>Seconds between two clicks in the menus, so that a watcher can follow them.</summary>
    public const float ClickEvery = 0.8f;

    private readonly HashSet<string> _clicked = new(StringComparer.Ordinal);
    private bool _pressedNext;
    private bool _toFirstLevel;
    private bool _story;
    private float _waited;
    private string[] _way = Array.Empty<string>();

    public string Name => _toFirstLevel ? "back to the first level" : "next level";

    /// <summary>A new scene: a Next that led to the main menu starts the walk back to the first level.</summary>
    public void SceneLoaded(string scene)
    {
        if (_pressedNext && scene == SceneNames.MainMenu) _toFirstLevel = true;
        else if (scene.StartsWith("Level", StringComparison.Ordinal) && scene != SceneNames.LevelSelection) _toFirstLevel = false;
        if (_toFirstLevel) _way = Way(_story);
        _pressedNext = false;
        _clicked.Clear();
        _waited = 0f;
    }

    // The way a player goes from the title to level 1 of the campaign, in the environment last chosen.
    private static string[] Way(bool story)
    {
        int environment = Busline.Game.Frontend.GameConstants.enviormentNo;
        return new[]
        {
            "LaterButton", "Tap", story ? "StoryMode" : "CarrierMode", "StartButton",
            "EnvironmentButton" + environment.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "SelectButton", "LevelButton1", "playbtnclick",
        };
    }

    public bool Wants(AutopilotView view)
    {
        if (view.Game.Services.Headless) return false;
        if (_toFirstLevel) return true;
        return view.Find("GameCompleteDialog") != null && view.PressableButton("NextButton") != null;
    }

    public void Drive(AutopilotView view, IPlayerControls controls)
    {
        _waited += view.RealDeltaTime;
        if (!_toFirstLevel)
        {
            if (_pressedNext || _waited < ReadFor) return;
            var next = view.PressableButton("NextButton");
            if (next == null) return;
            // Only the career's levels run against the clock.
            _story = view.Scenes.FindComponent<Busline.Game.Play.GameplayScript>() == null;
            controls.Click(next);
            _pressedNext = true;
            return;
        }
        if (_waited < ClickEvery) return;
        // Each button once per screen, the first on the way that can be pressed.
        foreach (var name in _way)
        {
            if (_clicked.Contains(name)) continue;
            var button = view.PressableButton(name);
            if (button == null) continue;
            controls.Click(button);
            _clicked.Add(name);
            _waited = 0f;
            return;
        }
    }
}
