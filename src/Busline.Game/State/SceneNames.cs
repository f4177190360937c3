namespace Busline.Game.State;

/// <summary>The scene names of the build list, in build order.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string LevelSelection = "LevelSelection";
    public const string Env = "env";
    public const string EnvironmentSelection = "Environment Selection";
    public const string BusSelection = "BusSelection";
    public const string FreeMode = "FreeMode";

    public static string Level(int n) => "Level" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly string[] BuildList =
    {
        MainMenu, LevelSelection, Env, EnvironmentSelection, BusSelection, FreeMode,
        "Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "Level9", "Level10",
    };

    /// <summary>True for "Level1" … "Level10".</summary>
    public static bool IsLevelScene(string name) => LevelNumber(name) > 0;

    /// <summary>N for the scene "Level" + N with N from 1 to 10, else 0.</summary>
    public static int LevelNumber(string name)
    {
        for (int n = 1; n <= 10; n++)
            if (name == Level(n)) return n;
        return 0;
    }
}
