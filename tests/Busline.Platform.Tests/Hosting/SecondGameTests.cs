/*
 * Builds a complete small game on GameRuntime and runs it without a window, then checks the names
 * a game's AppIdentity gives to its files and settings. In the first test the sound, texture, icon
 * and scene are registered by name, the scene is loaded, and HeadlessHost advances time so that
 * BellRinger plays its AudioSource through Speaker. The assertions then read back the rings, the
 * started clips and the contents of the banks. The second test changes environment variables,
 * which the whole process shares, and puts them back afterwards.
 */
using System.Numerics;
using Busline.Platform.Audio;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Platform.Tests.Hosting;

/// <summary>
/// The platform hosts a game that is not Busline: a one-scene "game" with its own component, sound,
/// texture and icon, built and run headless from nothing but the platform.
/// </summary>
public class SecondGameTests
{
    /// <summary>The whole of the little game's behaviour: rings its bell once a second.</summary>
    private sealed class BellRinger : ScriptComponent
    {
        public AudioSource? Bell;
        public int Rings;

        /// <summary>
        /// Ring is scheduled by its method name, first after one second and then every second, so
        /// 3.5 seconds give rings at 1, 2 and 3. The spare half second keeps the count from hanging
        /// on the exact frame of a ring.
        /// </summary>
        protected override void OnStart() => ScheduleRepeating(nameof(Ring), 1f, 1f);

        public void Ring()
        {
            Rings++;
            // Rings counts even when no Bell is set, so the timer and the sound can be checked
            // separately.
            Bell?.Play();
        }
    }

    private sealed class Speaker : IAudioDevice
    {
        public readonly List<string> Started = new();
        private readonly SoundBank _sounds;
        public Speaker(SoundBank sounds) => _sounds = sounds;

        public int Start(string clip, bool loop, float volume, float pitch)
        {
            if (!_sounds.Exists(clip)) return 0;
            Started.Add(clip);
            // The count after adding serves as the voice number, so the first voice is 1 and 0
            // stays free to mean that nothing started.
            return Started.Count;
        }

        public void Stop(int voice) { }
        public void Set(int voice, float volume, float pitch) { }
        public bool IsPlaying(int voice) => false;
    }

    [Fact]
    public void A_tiny_game_registers_its_scene_component_sound_texture_and_icon_and_runs_headless()
    {
        var game = new GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        // A tenth of a second of a half-amplitude sine, which is the length checked after the run.
        game.Sounds.Register("bell", () => Enumerable.Range(0, SoundBank.SampleRate / 10)
            .Select(i => MathF.Sin(i * 0.2f) * 0.5f).ToArray());
        game.Textures.Register("checker", () => ProceduralTextures.Make(8, 8, (x, y, w, h) => (x + y) % 2 == 0 ? new Texel(1, 1, 1) : new Texel(0, 0, 0)));
        game.Icons.Register("bell", new IconShape().Dot(0, 0, 0.3f));
        var speaker = new Speaker(game.Sounds);
        game.Services.Audio = speaker;

        BellRinger ringer = null!;
        game.Scenes.Register("Belfry", s =>
        {
            // The bell is added first because the ringer below takes its AudioSource from it.
            var bell = s.Add(new SceneObject("Bell").With(new AudioSource { Clip = "bell" }));
            s.Add(new SceneObject("Tower")
                .With(new MeshRenderer(Meshes.Box(new Vector3(2, 10, 2)), new Material(Color.White) { Texture = "checker" }))
                .With(ringer = new BellRinger { Bell = bell.GetComponent<AudioSource>() }));
        });
        // Loading goes by name, so the scene must be registered before this.
        game.Scenes.LoadNow("Belfry");
        new HeadlessHost(game).Seconds(3.5f);

        Assert.Equal(3, ringer.Rings);
        Assert.Equal(new[] { "bell", "bell", "bell" }, speaker.Started);
        Assert.Equal(SoundBank.SampleRate / 10, game.Sounds.Synthesize("bell")!.Length);
        var checker = game.Textures.Generate("checker")!;
        Assert.Equal((8, 8), (checker.Width, checker.Height));
        // With four values to a pixel, index 4 is the first value of the second pixel. There x + y
        // is 1, so it is black, while pixel 0 is white.
        Assert.NotEqual(checker.Pixels[0], checker.Pixels[4]);
        Assert.NotNull(game.Icons.Get("bell"));
        // Nothing of Busline came along: the banks hold only the platform's own and the little game's.
        Assert.Equal(new[] { "bell" }, game.Sounds.Names);
        Assert.DoesNotContain("road", game.Textures.Names);
        // The platform's own two icons are listed ahead of the one the game registered.
        Assert.Equal(new[] { Sprites.SteeringWheel, Sprites.Joystick, "bell" }, game.Icons.Names);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_game_names_its_data_folder_log_screenshots_and_host_variables()
    {
        var app = new AppIdentity("Belfry", "belfry", "BELFRY_");
        string savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? "";
        // The finally block restores the variables even when an assertion fails, so other tests in
        // the process don't inherit them.
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-belfry");
            Environment.SetEnvironmentVariable("BELFRY_AUDIO", "0");
            // Only Linux is expected to follow XDG_DATA_HOME, with the lower-case name beneath it;
            // elsewhere the folder ends in the display name.
            if (OperatingSystem.IsLinux()) Assert.Equal("/tmp/xdg-belfry/belfry", DataFolder.Default(app));
            else Assert.EndsWith("Belfry", DataFolder.Default(app), StringComparison.Ordinal);
            // The prefix and the key are joined, so this reads BELFRY_AUDIO. The unnamed identity
            // doesn't see that variable.
            Assert.Equal("0", app.Setting("AUDIO"));
            Assert.Null(AppIdentity.Unnamed.Setting("AUDIO"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg.Length == 0 ? null : savedXdg);
            Environment.SetEnvironmentVariable("BELFRY_AUDIO", null);
        }
        Assert.Equal("belfry.log", app.LogFileName);
        // The stamp is year, month and day, then a 24-hour time with seconds.
        Assert.Equal("belfry-20261224-071500.png", app.ScreenshotFileName(new DateTime(2026, 12, 24, 7, 15, 0, DateTimeKind.Local)));
        // A game that does not name itself runs under a neutral name.
        Assert.Equal(AppIdentity.Unnamed, new GameRuntime(new PrefStore(), new GameLog(echoToStderr: false)).Services.App);
    }
}
