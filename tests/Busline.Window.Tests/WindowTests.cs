using System.Diagnostics;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>A test that needs a display; skipped with the reason when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no display (DISPLAY is unset); run under xvfb-run, as .ci/run does";
    }
}

/// <summary>A window test that also needs ALSA, whose null device stands in for a sound card.</summary>
public sealed class AlsaWindowFactAttribute : FactAttribute
{
    public AlsaWindowFactAttribute()
    {
        Skip = new WindowFactAttribute().Skip;
        if (Skip == null && !File.Exists("/usr/share/alsa/alsa.conf")) Skip = "ALSA is not installed (.ci/run installs it)";
    }
}

/// <summary>A table of window tests; skipped with the reason when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = new WindowFactAttribute().Skip;
}

/// <summary>
/// A window test that sends real input to the window with xdotool. The pointer and the keyboard
/// focus are the whole display's, so such a test belongs to the collection of <see cref="RealInputTests"/>,
/// which runs alone.
/// </summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public XdotoolWindowFactAttribute()
    {
        Skip = new WindowFactAttribute().Skip;
        if (Skip == null && !OperatingSystem.IsLinux()) Skip = "xdotool drives X11 windows only";
        if (Skip == null && !File.Exists("/usr/bin/xdotool")) Skip = "xdotool is not installed (.ci/run installs it)";
    }
}

/// <summary>A test of the Linux display check (other systems always have a desktop).</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the display check is Linux's";
    }
}

/// <summary>
/// Runs the game in a window as a child process, with a script that takes screenshots or real
/// input sent to it; these short runs take turns, beside the other collections' games.
/// </summary>
[Collection("window")]
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private (int Code, string Out, string Err) RunGame(string script, Action<ProcessStartInfo>? tweak, params string[] args) =>
        GameWindow.Run(_dir, script, tweak, null, args);

    private (int Code, string Out, string Err) RunGameWhile(string script, Action<ProcessStartInfo>? tweak, Action? during, params string[] args) =>
        GameWindow.Run(_dir, script, tweak, during, args);

    [WindowFact]
    public void The_showcase_opens_a_window_and_its_screenshot_is_a_real_picture()
    {
        var shot = Path.Combine(_dir, "shots", "showcase.png");
        // The gallery's dialog opens by itself after 1.5 s of real time and dims the whole street; a slow
        // machine gets there within the first frames, so the picture waits until it is closed again.
        var (code, _, err) = RunGame($"frames 10\nexpect scene Showcase\nuntil active GalleryDialog false 30\nscreenshot \"{shot}\"\n",
            null, "--scene", "Showcase");
        Assert.True(code == 0, err);
        Assert.True(File.Exists(shot), "no screenshot written");
        var png = Png.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.ColourVariety() > 500, $"only {png.ColourVariety()} colours: the frame looks blank");
        // sky above, street below: the picture has a top and a bottom
        Assert.True(Math.Abs(png.MeanBrightness(500, 0, 780, 60) - png.MeanBrightness(0, 640, 1280, 720)) > 15);
    }

    [WindowFact]
    public void Night_is_darker_than_day_and_the_window_takes_the_size_it_is_given()
    {
        var day = Path.Combine(_dir, "day.png");
        var night = Path.Combine(_dir, "night.png");
        // the widget gallery is hidden so the street fills the picture
        var script = $"frames 3\ncall ShowcaseDirector.WidgetsButtonClicked\ncall ShowcaseDirector.DayButtonClicked\nframes 2\nscreenshot \"{day}\"\n" +
                     $"call ShowcaseDirector.NightButtonClicked\nframes 2\nscreenshot \"{night}\"\n";
        var (code, _, err) = RunGame(script, null, "--scene", "Showcase", "--width", "800", "--height", "450");
        Assert.True(code == 0, err);
        var d = Png.Read(day);
        var n = Png.Read(night);
        Assert.Equal((800, 450), (d.Width, d.Height));
        Assert.True(n.MeanBrightness(0, 0, 800, 450) < 0.6 * d.MeanBrightness(0, 0, 800, 450));
    }

    [WindowFact]
    public void F12_saves_a_screenshot_into_the_data_folder_and_F11_and_F3_keep_the_game_running()
    {
        var (code, _, err) = RunGame("frames 3\nkey tap F3\nkey tap F11\nframes 3\nkey tap F11\nframes 2\nkey tap F12\nframes 2\nexpect log \"Screenshot saved\"\n",
            null, "--scene", "Showcase");
        Assert.True(code == 0, err);
        var shot = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "data"), "busline-*.png"));
        Assert.True(Png.Read(shot).ColourVariety() > 500);
    }

    [AlsaWindowFact]
    public void The_synthesized_sounds_play_on_a_sound_device_without_disturbing_the_game()
    {
        // ALSA's null device stands in for a sound card on machines without one
        var conf = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type null }\n");
        var script = "frames 20\ncall ShowcaseDirector.RainButtonClicked\nframes 20\ncall ShowcaseDirector.RainButtonClicked\n" +
                     "call ShowcaseDirector.NightButtonClicked\nframes 90\nexpect not log \"no audio device\"\nexpect not log \"Error\"\n";
        var (code, _, err) = RunGame(script, psi =>
        {
            psi.Environment["BUSLINE_AUDIO"] = "1";
            psi.Environment["ALSA_CONFIG_PATH"] = conf;
        }, "--scene", "Showcase");
        Assert.True(code == 0, err);
    }

    [WindowFact]
    public void Without_a_sound_device_the_game_says_so_once_and_plays_on()
    {
        var (code, _, err) = RunGame("frames 30\ncall ShowcaseDirector.RainButtonClicked\nframes 5\nexpect log \"no audio device\"\n", null, "--scene", "Showcase");
        Assert.True(code == 0, err);
        Assert.Single(err.Split('\n'), l => l.Contains("no audio device", StringComparison.Ordinal));
    }

    [LinuxFact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_non_zero()
    {
        var (code, stdout, err) = RunGame("frames 1\n", psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }, "--scene", "Showcase");
        Assert.NotEqual(0, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.Contains("display", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0]);
        Assert.DoesNotContain("Unhandled", err + stdout);
    }
}
