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

/// <summary>A window test that sends real input to the window with xdotool.</summary>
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
/// Runs the game in a window as a child process (raylib keeps one window per process), one at a
/// time, with a script that takes screenshots.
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
        RunGameWhile(script, tweak, null, args);

    /// <summary>Runs the game; <paramref name="during"/> runs once its window is up (to send it real input).</summary>
    private (int Code, string Out, string Err) RunGameWhile(string script, Action<ProcessStartInfo>? tweak, Action? during, params string[] args)
    {
        var scriptPath = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptPath, script);
        string dll = typeof(Busline.Program).Assembly.Location;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        foreach (var a in new[] { "--data-dir", Path.Combine(_dir, "data"), "--script", scriptPath }.Concat(args)) psi.ArgumentList.Add(a);
        psi.Environment["BUSLINE_AUDIO"] = "0";
        tweak?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        during?.Invoke();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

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

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    public void Every_screen_keeps_its_text_inside_its_panels(int width, int height)
    {
        // The tour photographs each screen; the window measures every text as drawn against its box
        // and its panel and logs the ones that run out.
        var shots = Path.Combine(_dir, "shots");
        var tour = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", "screen_tour.script")).Replace("SHOTS", shots);
        var (code, _, err) = RunGame(tour, null, "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, err);
        var pictures = Directory.GetFiles(shots, "*.png");
        Assert.Equal(15, pictures.Length);
        var menu = Png.Read(Path.Combine(shots, "02-menu.png"));
        Assert.Equal((width, height), (menu.Width, menu.Height));
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    public void The_share_message_the_more_games_page_and_the_advert_cards_keep_their_text_inside_their_panels(int width, int height)
    {
        var shots = Path.Combine(_dir, "shots");
        var tour = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", "promo_tour.script")).Replace("SHOTS", shots);
        var (code, _, err) = RunGame(tour, null, "--menu", "full", "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, err);
        Assert.Equal(5, Directory.GetFiles(shots, "*.png").Length);
    }

    [XdotoolWindowFact]
    public void A_click_and_a_key_press_that_come_and_go_between_two_frames_still_count()
    {
        // xdotool presses and releases at once, so both land in the same event poll of the game.
        var script = "frames 5\nuntil active BG false 30\nuntil active RateUsDialog true 30\n";
        var (code, _, err) = RunGameWhile(script, null, () =>
        {
            Xdotool("search", "--sync", "--onlyvisible", "--name", "^Busline$");
            Thread.Sleep(1500);
            Xdotool("mousemove", "640", "300", "click", "1");
            Thread.Sleep(1000);
            Xdotool("key", "Escape");
        });
        Assert.True(code == 0, err);
    }

    private static void Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) p.Kill();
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
