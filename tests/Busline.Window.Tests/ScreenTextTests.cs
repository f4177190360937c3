using System.Globalization;
using Xunit;

namespace Busline.Window.Tests;

/// <summary>
/// Every screen a player meets, and the promotion pages, photographed in a window of each size the
/// game supports; the window measures every text as drawn against its box and its panel and logs
/// the ones that run out. The screen tour is long, so each size has a class (and a collection) of
/// its own and the three play side by side.
/// </summary>
public abstract class ScreenTextTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-screens-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }

    private static string[] Size(int width, int height) =>
        new[] { "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) };

    protected void TourEveryScreen(int width, int height)
    {
        var shots = Path.Combine(_dir, "shots");
        var tour = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", "screen_tour.script")).Replace("SHOTS", shots);
        var (code, _, err) = GameWindow.Run(_dir, tour, null, null, Size(width, height));
        Assert.True(code == 0, err);
        var pictures = Directory.GetFiles(shots, "*.png");
        Assert.Equal(15, pictures.Length);
        var menu = Png.Read(Path.Combine(shots, "02-menu.png"));
        Assert.Equal((width, height), (menu.Width, menu.Height));
    }

    protected void TourThePromotionPages(int width, int height)
    {
        var shots = Path.Combine(_dir, "shots");
        var tour = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", "promo_tour.script")).Replace("SHOTS", shots);
        var (code, _, err) = GameWindow.Run(_dir, tour, null, null, Size(width, height).Prepend("full").Prepend("--menu").ToArray());
        Assert.True(code == 0, err);
        Assert.Equal(5, Directory.GetFiles(shots, "*.png").Length);
    }
}

[Collection("Screens at 1280x720")]
public sealed class ScreensAt1280 : ScreenTextTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    public void Every_screen_keeps_its_text_inside_its_panels(int width, int height) => TourEveryScreen(width, height);
}

[Collection("Screens at 1920x1080")]
public sealed class ScreensAt1920 : ScreenTextTests
{
    [WindowTheory]
    [InlineData(1920, 1080)]
    public void Every_screen_keeps_its_text_inside_its_panels(int width, int height) => TourEveryScreen(width, height);
}

[Collection("Screens at 1024x600")]
public sealed class ScreensAt1024 : ScreenTextTests
{
    [WindowTheory]
    [InlineData(1024, 600)]
    public void Every_screen_keeps_its_text_inside_its_panels(int width, int height) => TourEveryScreen(width, height);
}

[Collection("Promotion pages")]
public sealed class PromotionPages : ScreenTextTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    public void The_share_message_the_more_games_page_and_the_advert_cards_keep_their_text_inside_their_panels(int width, int height) =>
        TourThePromotionPages(width, height);
}
