/*
 * Covers two things a level load depends on: picking the right content, and static flags that can
 * be put back to their launch values. LevelLoadingTests registers level scenes that hold just a
 * levelManager, plus one counting template per level, then loads scenes and looks at what was
 * built. SharedFlagTests works by reflection: it loads a second copy of the game assembly to read
 * untouched statics, changes the statics of the running copy, calls
 * SharedFlags.ResetToLaunchValues and compares. Those statics are shared by the whole process, so
 * the loading tests also reset them first.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.Loader;
using Busline.Game.Missions;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;

namespace Busline.Game.Tests.State;

public sealed class LevelLoadingTests
{
    private readonly Busline.Platform.GameRuntime _game;
    private readonly HeadlessHost _host;
    /// <summary>
    /// Counts builds per template name; a name that is absent was never built.
    /// </summary>
    private readonly Dictionary<string, int> _built = new();

    public LevelLoadingTests()
    {
        SharedFlags.ResetToLaunchValues();
        _game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        _host = new HeadlessHost(_game);
        // An empty scene without a levelManager, used to leave the levels.
        _game.Scenes.Register(SceneNames.MainMenu, _ => { });
        // A level scene is a shell around the loader; the content comes from the templates.
        for (int n = 1; n <= 10; n++)
            _game.Scenes.Register(SceneNames.Level(n), s => s.Add(new SceneObject("levelManager").With(new levelManager())));
        for (int n = 1; n <= 10; n++)
        {
            string name = SceneNames.Level(n);
            // Each template has its own position, such as (3, 0, 6) for level 3, so a test can
            // tell that the template's placement reached the object; the factory itself sets none.
            _game.Scenes.RegisterTemplate(new Template(name, () =>
            {
                _built[name] = _built.GetValueOrDefault(name) + 1;
                return new SceneObject(name).With(new LevelContentProbe());
            }, new Vector3(n, 0, 2 * n), Quaternion.Identity));
        }
    }

    /// <summary>
    /// Shows that built content joins the running scene and gets its start hook, rather than just
    /// being created.
    /// </summary>
    private sealed class LevelContentProbe : ScriptComponent
    {
        public bool Started;
        protected override void OnStart() => Started = true;
    }

    /// <summary>
    /// The scene loaded is "Level1" in each row, so the saved number alone decides the content.
    /// Numbers outside 1 to 10 build nothing and raise no error.
    /// </summary>
    [Theory]
    [InlineData(3, "Level3")]
    [InlineData(1, "Level1")]
    [InlineData(10, "Level10")]
    [InlineData(0, null)]
    [InlineData(11, null)]
    [InlineData(-2, null)]
    public void A_level_scene_instantiates_exactly_the_stored_levels_content_once(int currentLevel, string? expected)
    {
        _game.Prefs.SetInt(PrefKeys.CurrentLevel, currentLevel);
        _game.Scenes.LoadNow("Level1");
        // The start hook of the content runs in a frame, not during LoadNow.
        _host.Frame();

        // The static takes the saved number as it is, even when no such level exists.
        Assert.Equal(currentLevel, levelManager.currentLevel);
        // The ordinal match is case-sensitive, which keeps the "levelManager" object out of the
        // list.
        var contents = _game.RootObjects.Where(o => o.Name.StartsWith("Level", StringComparison.Ordinal)).ToList();
        if (expected == null)
        {
            Assert.Empty(_built);
            Assert.Empty(contents);
            return;
        }
        Assert.Equal(new Dictionary<string, int> { [expected] = 1 }, _built);
        var content = Assert.Single(contents);
        Assert.Equal(expected, content.Name);
        Assert.Null(content.Parent);
        Assert.Equal(new Vector3(currentLevel, 0, 2 * currentLevel), content.Position);
        Assert.True(content.GetComponent<LevelContentProbe>()!.Started);
    }

    [Fact]
    public void An_absent_current_level_and_a_missing_template_load_no_content()
    {
        // With no level saved the number reads as 0, and the scene name "Level2" does not stand in
        // for it.
        _game.Scenes.LoadNow("Level2");
        Assert.Equal(0, levelManager.currentLevel);
        // This second game has no templates at all: the load must still finish, with the
        // levelManager object as the sole root.
        var bare = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        bare.Scenes.Register("Level5", s => s.Add(new SceneObject("levelManager").With(new levelManager())));
        bare.Prefs.SetInt(PrefKeys.CurrentLevel, 5);
        bare.Scenes.LoadNow("Level5");
        Assert.Equal(5, levelManager.currentLevel);
        Assert.Single(bare.RootObjects);
        Assert.Empty(_built);
    }

    [Fact]
    public void Every_level_load_clears_the_trigger_failure_guard_and_reloads_bring_fresh_content()
    {
        _game.Prefs.SetInt(PrefKeys.CurrentLevel, 4);
        _game.Scenes.LoadNow("Level4");
        // Set by hand, as a failure in the level would leave it, so that the reload has something
        // to clear.
        ColliderForGameOver.fail = true;
        _game.Scenes.Reload();
        _host.Frame();
        Assert.False(ColliderForGameOver.fail);
        // One build per load, while a single "Level4" root remains: the reload drops the old
        // content instead of adding to it.
        Assert.Equal(2, _built["Level4"]);
        Assert.Single(_game.RootObjects, o => o.Name == "Level4");

        ColliderForGameOver.fail = true;
        _game.Scenes.LoadNow(SceneNames.MainMenu);
        Assert.True(ColliderForGameOver.fail); // only level scenes clear it
    }
}

public sealed class SharedFlagTests
{
    /// <summary>Every shared flag with its value when the process starts.</summary>
    private static readonly (string Flag, object Value)[] LaunchValues =
    {
        ("GameplayScript.isGameStarted", false),
        ("GameplayScript.isGameComplete", false),
        ("GameplayScript.timeMode", false),
        ("GameplayScript.currentTime", 0f),
        ("PauseMenuScript.isGamePaused", false),
        ("PauseMenuScript.ok", false),
        ("ColliderForGameOver.fail", false),
        ("BGScript.BGG", false),
        ("GameConstants.enviormentNo", 1),
        ("generalScript.higwarRacer", false),
        ("ParkingPositionScript.PassengerCount", 0),
        ("FinalPositionScript.PassengerCount", 0),
        ("PassengerEndPosition.passngr", false),
        ("SpeedMeter.BusSpeed", 0f),
        ("RsetScript.chkPointP", Vector3.Zero),
        ("RsetScript.chkPointR", new Quaternion(0, 0, 0, 0)),
        ("RsetScript.video", false),
        ("levelManager.currentLevel", 0),
    };

    /// <summary>
    /// The assembly is a parameter because each loaded copy has its own types and statics. The
    /// class is found by its short name, so Single throws if no type, or more than one, has that
    /// name.
    /// </summary>
    private static FieldInfo Field(Assembly game, string flag)
    {
        var (cls, name) = (flag[..flag.IndexOf('.', StringComparison.Ordinal)], flag[(flag.IndexOf('.', StringComparison.Ordinal) + 1)..]);
        var type = game.GetTypes().Single(t => t.Name == cls);
        var f = type.GetField(name, BindingFlags.Public | BindingFlags.Static);
        Assert.True(f != null, $"{flag} is not a public static field");
        return f!;
    }

    [Fact]
    public void Every_flag_starts_at_its_launch_value_and_the_reset_restores_it()
    {
        // A fresh copy of the game assembly shows the values a new process starts with,
        // whatever the other tests did to the statics of the loaded copy.
        var context = new AssemblyLoadContext("fresh-game", isCollectible: true);
        try
        {
            // Loading the file into a separate context gives statics that no test has touched.
            // Vector3 and Quaternion come from the shared framework, so their values still compare
            // equal across the copies.
            var fresh = context.LoadFromAssemblyPath(typeof(SharedFlags).Assembly.Location);
            foreach (var (flag, value) in LaunchValues)
                Assert.True(Equals(value, Field(fresh, flag).GetValue(null)), $"{flag} starts at {Field(fresh, flag).GetValue(null)}, not {value}");
        }
        finally
        {
            context.Unload();
        }

        var game = typeof(SharedFlags).Assembly;
        foreach (var (flag, _) in LaunchValues)
        {
            var f = Field(game, flag);
            // Each value differs from the launch values of its type in the table: the bools launch
            // as false, the ints as 0 or 1 and the floats as 0. A field of a type not listed here
            // would be handed a Quaternion, and SetValue would throw.
            object changed = f.FieldType == typeof(bool) ? true
                : f.FieldType == typeof(int) ? 42
                : f.FieldType == typeof(float) ? 4.2f
                : f.FieldType == typeof(Vector3) ? new Vector3(1, 2, 3)
                : new Quaternion(1, 2, 3, 4);
            f.SetValue(null, changed);
        }
        SharedFlags.ResetToLaunchValues();
        foreach (var (flag, value) in LaunchValues)
            Assert.True(Equals(value, Field(game, flag).GetValue(null)), $"{flag} is {Field(game, flag).GetValue(null)} after the reset, not {value}");
    }

    /// <summary>Process-wide state: every assignable public static field of every type of the game.</summary>
    private static IEnumerable<FieldInfo> StaticFields(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    /// <summary>
    /// The full name serves as the key, since the field objects of the two loaded copies are never
    /// equal, while their names are.
    /// </summary>
    private static string NameOf(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    // Values of the game's own types (enums) come from two load contexts: compared by their text.
    private static object? Comparable(object? value) => value is Enum e ? e.GetType().FullName + "." + e : value;

    /// <summary>
    /// The new value is worked out from the present one, so it differs whatever earlier tests left:
    /// true becomes false, 1 becomes 43, and an enum takes its first other member. A null or a type
    /// without a case throws with the field's name, so adding a public static field of a new type
    /// calls for a case here.
    /// </summary>
    private static object ChangedFrom(FieldInfo f, object? value) => value switch
    {
        bool b => !b,
        int i => i + 42,
        float x => x + 4.2f,
        double d => d + 4.2,
        string t => t + "!",
        Vector3 v => v + new Vector3(1, 2, 3),
        Quaternion q => new Quaternion(q.X + 1, q.Y + 2, q.Z + 3, q.W + 4),
        Enum e => Enum.GetValues(e.GetType()).Cast<object>().First(o => !o.Equals(e)),
        _ => throw new InvalidOperationException($"{NameOf(f)}: no other value of {f.FieldType.Name} is known to this test"),
    };

    /// <summary>
    /// Finds the fields by reflection instead of from the table, so a newly added public static
    /// field is checked without being listed.
    /// </summary>
    [Fact]
    public void The_reset_restores_every_public_static_field_of_the_game_to_its_launch_value()
    {
        var game = typeof(SharedFlags).Assembly;
        var launch = new Dictionary<string, object?>();
        var context = new AssemblyLoadContext("fresh-game-fields", isCollectible: true);
        try
        {
            // Values are read before the context is unloaded, and enums are kept as text because
            // the two copies have different enum types.
            foreach (var f in StaticFields(context.LoadFromAssemblyPath(game.Location)))
                launch[NameOf(f)] = Comparable(f.GetValue(null));
        }
        finally
        {
            context.Unload();
        }

        var fields = StaticFields(game).ToList();
        // Both copies must offer the same fields; this also makes sure that the lookups by name
        // below find an entry.
        Assert.Equal(launch.Keys.Order(), fields.Select(NameOf).Order());
        // All fields are changed before the one reset, so any field it leaves out still holds its
        // changed value.
        foreach (var f in fields) f.SetValue(null, ChangedFrom(f, f.GetValue(null)));
        SharedFlags.ResetToLaunchValues();
        // Gathers all the missed fields, so one failure names them together.
        var missed = fields.Where(f => !Equals(launch[NameOf(f)], Comparable(f.GetValue(null)))).Select(NameOf).ToList();
        Assert.True(missed.Count == 0, "not put back by the reset: " + string.Join(", ", missed));
    }
}
