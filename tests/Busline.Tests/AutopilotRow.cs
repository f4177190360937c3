using System.Globalization;
using System.Text.Json;
using Busline.Content.Levels;

namespace Busline.Tests;

/// <summary>One level of the table: how to start it, what a finished run looks like.</summary>
public sealed class AutopilotRow
{
    private AutopilotRow(string title, string[] options, string script, float? levelTime, Action<JsonElement, AutopilotRun> check)
    {
        Title = title;
        Options = options;
        Script = script;
        LevelTime = levelTime;
        Check = check;
    }

    public string Title { get; }
    public string[] Options { get; }
    public string Script { get; }
    public float? LevelTime { get; }
    public Action<JsonElement, AutopilotRun> Check { get; }

    /// <summary>A career level from a fresh install with that level the furthest unlocked.</summary>
    public static AutopilotRow Career(int level, int stars)
    {
        var layout = LevelContent.Layout(level) ?? throw new ArgumentException($"no layout for level {level}");
        string script = $"""
            pref totalLevels {level}
            until active GameCompleteDialog true {layout.LevelTime + 30f}
            until timescale = 0 3
            frames 2
            dump
            """;
        return new AutopilotRow($"Career {level}", new[] { "--campaign", "career", "--level", level.ToString(CultureInfo.InvariantCulture) }, script, layout.LevelTime,
            (dump, run) =>
            {
                var prefs = dump.GetProperty("prefs");
                var flags = dump.GetProperty("flags");
                int Pref(string k) => prefs.TryGetProperty(k, out var v) ? v.GetInt32() : 0;
                float left = flags.GetProperty("GameplayScript.currentTime").GetSingle();
                run.Time = layout.LevelTime - left;
                run.Stars = Pref($"level{level}stars");
                if (run.Stars != stars) run.Problems.Add($"expected {stars} stars, got {run.Stars} ({left:F1} s left)");
                // The level's award, plus 100 points for each stop and the terminal, less the crashes.
                int award = 1000 * level, serves = 100 * (layout.Stops.Length + 1);
                int points = Pref("UserCash") - award;
                if (points < serves - CrashAllowance || points > serves) run.Problems.Add($"expected cash {award} + {serves} points less at most {CrashAllowance} for crashes, got {Pref("UserCash")}");
                if (Pref("crash") != 0) run.Problems.Add($"expected the points banked (crash 0), got {Pref("crash")}");
                if (Pref("totalLevels") != level + 1) run.Problems.Add($"expected level {level + 1} unlocked, got totalLevels {Pref("totalLevels")}");
            });
    }

    /// <summary>A story level (no clock) from a fresh install with that level the furthest unlocked.</summary>
    public static AutopilotRow Story(int level, string what)
    {
        string script = $"""
            pref totalLevels {level}
            until active GameCompleteDialog true 240
            frames 10
            dump
            """;
        return new AutopilotRow($"Story {level} ({what})", new[] { "--campaign", "story", "--level", level.ToString(CultureInfo.InvariantCulture) }, script, null,
            (dump, run) =>
            {
                var prefs = dump.GetProperty("prefs");
                int Pref(string k) => prefs.TryGetProperty(k, out var v) ? v.GetInt32() : 0;
                run.Time = dump.GetProperty("flags").GetProperty("AutopilotPlayer.playedFor").GetSingle();
                // From a fresh install the cash is the level's award alone: 500 for each level number.
                if (Pref("UserCash") != 500 * level) run.Problems.Add($"expected the level's award {500 * level} in the cash, got {Pref("UserCash")}");
                if (Pref("crash") < -CrashAllowance) run.Problems.Add($"expected at most {CrashAllowance} points lost to crashes, got {Pref("crash")}");
                if (Pref("story.totalLevels") != level + 1) run.Problems.Add($"expected story level {level + 1} unlocked, got {Pref("story.totalLevels")}");
            });
    }

    /// <summary>A scene with no clock that the autopilot drives along its guide to the end.</summary>
    public static AutopilotRow Tour(string scene, string title)
    {
        const string script = """
            until flag AutopilotPlayer.routeDone true 120
            dump
            """;
        return new AutopilotRow(title, new[] { "--scene", scene }, script, null, (dump, run) =>
        {
            var prefs = dump.GetProperty("prefs");
            int crash = prefs.TryGetProperty("crash", out var c) ? c.GetInt32() : 0;
            if (crash < -CrashAllowance) run.Problems.Add($"expected at most {CrashAllowance} points lost to crashes, got {crash}");
            run.Time = dump.GetProperty("flags").GetProperty("AutopilotPlayer.playedFor").GetSingle();
        });
    }

    /// <summary>
    /// A free-drive map (environment 1 to 3) chosen through the menus: the tour serves every stop and
    /// the terminal and stops at the finish gate, with the map's police car parked by the depot.
    /// </summary>
    public static AutopilotRow FreeDrive(int environment, string title)
    {
        var map = Busline.Content.Scenes.FreeModeScene.Map(environment);
        string script = $"""
            pref SelectedMode 2
            scene "Environment Selection"
            frames 2
            call EnvironmentHandler.EnvironmentButtonClicked {environment}
            until scene BusSelection 5
            frames 2
            click SelectButton
            until scene FreeMode 10
            until flag AutopilotPlayer.routeDone true 300
            dump
            """;
        return new AutopilotRow(title, Array.Empty<string>(), script, null, (dump, run) =>
        {
            var prefs = dump.GetProperty("prefs");
            run.Time = dump.GetProperty("flags").GetProperty("AutopilotPlayer.playedFor").GetSingle();
            // 100 points for each stop and the terminal, less the crashes (free drive banks nothing).
            int serves = 100 * (map.Stops.Length + 1);
            int points = prefs.TryGetProperty("crash", out var c) ? c.GetInt32() : 0;
            if (points < serves - CrashAllowance || points > serves) run.Problems.Add($"expected {serves} points less at most {CrashAllowance} for crashes, got {points}");
            string police = map.Name + "/PoliceCar";
            if (!dump.GetProperty("activeObjects").EnumerateArray().Any(o => o.GetString() == police)) run.Problems.Add($"no {police} in the map");
        });
    }

    private const int CrashAllowance = 25;
}
