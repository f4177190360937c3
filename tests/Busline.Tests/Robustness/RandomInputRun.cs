using Busline.Content;
using Busline.Game.State;

namespace Busline.Tests.Robustness;

/// <summary>
/// One random-input run: the storm of input in a scene, a level ended under it, the way home and back
/// into driving. Plain code without the test framework, so it can run inside a <see cref="GameSandbox"/>.
/// </summary>
public static class RandomInputRun
{
    public const int Frames = 700;

    public static readonly Dictionary<string, Dictionary<string, double>> Saves = new()
    {
        ["fresh"] = new(),
        ["career"] = new()
        {
            [PrefKeys.UserCash] = 250000, [PrefKeys.TotalLevels] = 7, [PrefKeys.CurrentLevel] = 5,
            [PrefKeys.SelectedBus] = 3, [PrefKeys.BusStatus(2)] = 1, [PrefKeys.BusStatus(3)] = 1,
            [PrefKeys.LevelStars(1)] = 3, [PrefKeys.LevelStars(2)] = 2, [PrefKeys.SelectedMode] = 1,
            [PrefKeys.Controls] = 1, [PrefKeys.DayNight] = 1, [PrefKeys.Weather] = 2,
        },
        ["zero"] = new()
        {
            [PrefKeys.CurrentLevel] = 0, [PrefKeys.SelectedBus] = 9, [PrefKeys.Controls] = 7, [PrefKeys.Weather] = 42,
            [PrefKeys.TotalLevels] = -1, [PrefKeys.UserCash] = -500,
        },
        ["eleven"] = new()
        {
            [PrefKeys.CurrentLevel] = 11, [PrefKeys.TotalLevels] = 99, [PrefKeys.SelectedBus] = 0, [PrefKeys.Controls] = -2,
            [PrefKeys.SelectedMode] = 5, [PrefKeys.UserCash] = int.MaxValue, [PrefKeys.DayNight] = 3,
        },
        ["negative"] = new()
        {
            [PrefKeys.CurrentLevel] = -3, [PrefKeys.SelectedBus] = -1, [PrefKeys.Weather] = -7, [PrefKeys.BusSpeed] = 1e9,
            ["masterVolume"] = 0.5, [PrefKeys.Sound] = 5, [PrefKeys.TiltEnabled] = 3,
        },
        ["kinds"] = new()
        {
            // Values of the wrong kind, as an edited or foreign save holds them.
            [PrefKeys.CurrentLevel] = 2.5, [PrefKeys.TotalLevels] = 3.25, [PrefKeys.UserCash] = double.NaN, ["masterVolume"] = double.NaN,
            [PrefKeys.BusSpeed] = double.PositiveInfinity, [PrefKeys.LevelStars(1)] = 1e30, [PrefKeys.SelectedBus] = 2.75, [PrefKeys.Weather] = double.NegativeInfinity,
        },
    };

    /// <summary>Every run as (scene, save, seed, front end).</summary>
    public static List<(string Scene, string Save, int Seed, string Menu)> Cases()
    {
        var cases = new List<(string, string, int, string)>();
        var scenes = new List<string> { SceneNames.MainMenu, SceneNames.LevelSelection, SceneNames.Env, SceneNames.EnvironmentSelection, SceneNames.BusSelection, SceneNames.FreeMode };
        for (int n = 1; n <= 10; n++) scenes.Add(SceneNames.Level(n));
        scenes.AddRange(GameContent.DevScenes);
        string[] saves = Saves.Keys.ToArray();
        // MONKEY_BASE shifts every seed, to look further than the fixed ones; a failure names its seed.
        int seed = int.TryParse(Environment.GetEnvironmentVariable("MONKEY_BASE"), out int b) ? b : 1000;
        foreach (var scene in scenes)
        {
            // Every scene fresh and from one odd save; the saves take turns so each meets every kind of scene.
            cases.Add((scene, "fresh", seed++, "full"));
            cases.Add((scene, saves[1 + seed % (saves.Length - 1)], seed++, "full"));
            cases.Add((scene, saves[1 + seed % (saves.Length - 1)], seed++, "full"));
        }
        // The other front ends, reachable by a launch option.
        foreach (var menu in new[] { "compact", "scroll" })
            foreach (var scene in new[] { SceneNames.MainMenu, SceneNames.LevelSelection })
            {
                cases.Add((scene, "fresh", seed++, menu));
                cases.Add((scene, saves[1 + seed % (saves.Length - 1)], seed++, menu));
            }
        return cases;
    }

    /// <summary>Plays one run; the first thing that went wrong, or null when nothing did.</summary>
    public static string? Failure(string scene, string save, int seed, string menu)
    {
        string run = $"{scene}/{save}/{seed}/{menu}";
        var monkey = new Monkey(seed, Saves[save], menu);
        monkey.Start(scene);
        monkey.Play(Frames, stay: true);
        // A level also ends, won or lost, under the same storm of input.
        if (monkey.EndTheLevel(120)) monkey.Play(Frames / 2, stay: true);
        monkey.Play(Frames);

        if (monkey.Game.Errors.Count != 0) return $"{run}: {string.Join("\n", monkey.Game.Errors)}\nafter: {monkey.Trail}";
        var broken = monkey.BrokenPositions();
        if (broken.Count != 0) return $"{run}: NaN poses: {string.Join(", ", broken.Take(5))}\nafter: {monkey.Trail}";
        if (!monkey.FindTheWayHome()) return $"{run}: stuck in {monkey.Scene}\nafter: {monkey.Trail}";
        if (monkey.Game.Errors.Count != 0) return $"{run} on the way home: {string.Join("\n", monkey.Game.Errors)}\nafter: {monkey.Trail}";

        // Nothing of the session sticks: from the menu the driving starts again and its clock runs.
        // (The default front end only: the compact ones lead round to the same garage, by design.)
        if (menu != "full") return null;
        string? drive = monkey.DriveFromTheMenu();
        if (drive == null) return $"{run}: no way from the menu into driving, stuck in {monkey.Scene}\nafter: {monkey.Trail}";
        float clock = Busline.Game.Play.GameplayScript.currentTime;
        monkey.Idle(60);
        bool running = monkey.Game.Clock.TimeScale > 0.5f && !Busline.Game.Play.PauseMenuScript.isGamePaused
            // Only career mode runs a level's clock.
            && (drive == SceneNames.FreeMode || !Busline.Game.Play.GameplayScript.timeMode || Busline.Game.Play.GameplayScript.currentTime < clock - 0.5f);
        if (!running) return $"{run}: {drive} stands still (clock {clock}, time scale {monkey.Game.Clock.TimeScale}, paused {Busline.Game.Play.PauseMenuScript.isGamePaused})\nafter: {monkey.Trail}";
        if (monkey.Game.Errors.Count != 0) return $"{run} in the next level: {string.Join("\n", monkey.Game.Errors)}\nafter: {monkey.Trail}";
        return null;
    }
}
