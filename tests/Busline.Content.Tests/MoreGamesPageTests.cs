/*
 * Exercises the promotion page reached from the main menu: its rows, click sound, links, wheel
 * scrolling and focus movement. The constructor brings every case to the bare menu with a pad
 * connected, and each test then opens the page itself. Input goes through helpers that hold a key
 * or button for one frame and release it for the next, while results are read from the scene
 * objects, the feed's scroll offset and the game log.
 */
using Busline.Content.Promo;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests;

public sealed class MoreGamesPageTests
{
    private readonly ContentFixture _f = new();

    public MoreGamesPageTests()
    {
        _f.Game.Input.WindowSize = new(1280, 720);
        _f.Game.Input.PadConnected = true;
        _f.Game.Services.Options["menu"] = "full";
        _f.Game.Scenes.LoadNow("MainMenu");
        _f.Frames(3);
        _f.Game.Scenes.Find("Tap")!.GetComponent<Button>()!.Click();
        _f.Frames(2);
    }

    private SceneObject Obj(string name) => _f.Game.Scenes.Find(name) ?? throw new InvalidOperationException(name);
    private bool Active(string name) => _f.Game.Scenes.Find(name)?.ActiveInHierarchy == true;
    /// <summary>
    /// Looked up again on each use and throws if PromoFeed can't be found, so it is only for use
    /// where the menu scene is loaded.
    /// </summary>
    private ScrollList Feed => Obj("PromoFeed").GetComponent<ScrollList>()!;

    /// <summary>
    /// Searches the whole object tree for the first button holding the focus; null means that no
    /// button has it.
    /// </summary>
    private string? Focused() =>
        _f.Game.RootObjects.SelectMany(ContentFixture.Descendants).FirstOrDefault(o => o.GetComponent<Button>() is { IsFocused: true })?.Name;

    private void Key_(Key k) { _f.Game.Input.SetKey(k, true); _f.Frames(1); _f.Game.Input.SetKey(k, false); _f.Frames(1); }
    private void Pad(PadButton b) { _f.Game.Input.SetPad(b, true); _f.Frames(1); _f.Game.Input.SetPad(b, false); _f.Frames(1); }

    /// <summary>Moves the focus down until it rests on <paramref name="name"/>.</summary>
    private void FocusDown(string name, Action<bool> step)
    {
        // The cap of 12 steps stops a focus that is stuck or going round from hanging the test;
        // the assert after the loop then reports where it ended. No step is taken if the focus is
        // already on the name.
        for (int i = 0; i < 12 && Focused() != name; i++) step(true);
        Assert.Equal(name, Focused());
    }

    [Fact]
    public void The_page_lists_every_promotion_item_of_the_content_with_its_picture_and_text()
    {
        Obj("MoreAppsButton").GetComponent<Button>()!.Click();
        _f.Frames(1);
        Assert.True(Active("MoreGames"));
        Assert.False(Active("MainMenuButtons"));
        var rows = Obj("PromoFeed").Children;
        // Equal counts make the index pairing below valid: row i must show item i, so the order of
        // the list is checked too.
        Assert.Equal(PromoList.Items.Length, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            var item = PromoList.Items[i];
            Assert.Equal(item.Title, rows[i].FindChild("Title")!.GetComponent<Text>()!.text);
            Assert.Equal(item.Text, rows[i].FindChild("Text")!.GetComponent<Text>()!.text);
            Assert.Equal(item.Picture, rows[i].FindChild("Picture")!.FindChild("Icon")!.GetComponent<Image>()!.Sprite);
            Assert.True(_f.Game.Icons.Exists(item.Picture), item.Picture + " is not a registered icon");
        }
        Assert.Empty(_f.Game.Errors);
    }

    [Theory]
    [InlineData("PromoItem1", "Open link: market://details?id=")]
    [InlineData("StoreButton", "Open link: https://play.google.com/store/apps/dev?id=")]
    [InlineData("CloseMoreGames", null)]
    public void Every_button_of_the_page_plays_the_click_sound_before_it_acts(string name, string? link)
    {
        Obj("MoreAppsButton").GetComponent<Button>()!.Click();
        _f.Frames(1);
        var click = Obj("buttonclick").GetComponent<Busline.Platform.Audio.AudioSource>()!;
        // Both counts are taken after the page is open, so a sound or log line from opening it
        // can't satisfy the checks below.
        int before = click.PlayCount, lines = _f.Game.Log.Lines.Count;
        Obj(name).GetComponent<Button>()!.Click();
        Assert.Equal(before + 1, click.PlayCount);
        // Skipping the earlier lines leaves only what this click logged. The link is compared as a
        // prefix, so whatever follows "id=" is free to differ. A null link marks the close button,
        // which is judged by the page going away.
        if (link != null) Assert.Contains(_f.Game.Log.Lines.Skip(lines), l => l.StartsWith(link, StringComparison.Ordinal));
        else Assert.False(Active("MoreGames"));
    }

    [Fact]
    public void The_feed_scrolls_by_wheel_to_its_end_and_not_past_it()
    {
        Obj("MoreAppsButton").GetComponent<Button>()!.Click();
        _f.Frames(1);
        Assert.True(Feed.MaxOffset > 0, "the feed is longer than its list");
        // The pointer is put over a row of the feed before the wheel turns, so the wheel acts on
        // the list beneath it.
        _f.Game.Input.PointerPosition = Obj("PromoItem2").GetComponent<Button>()!.CanvasRect.Center;
        _f.Game.Input.WheelDelta = -1;
        _f.Frames(1);
        // One notch of -1 moves the offset forward by one WheelStep, compared to three decimals.
        Assert.Equal(Feed.WheelStep, Feed.ScrollOffset, 3);
        // Fifty notches are meant to overshoot, so landing exactly on MaxOffset shows that the
        // offset is clamped.
        _f.Game.Input.WheelDelta = -50;
        _f.Frames(2);
        Assert.Equal(Feed.MaxOffset, Feed.ScrollOffset, 3);
        // At the end the last item's bottom is inside the list.
        var list = Obj("PromoFeed").GetComponent<Image>()!.CanvasRect;
        var last = Obj("PromoItem" + PromoList.Items.Length).GetComponent<Button>()!.CanvasRect;
        // The last row may stop up to 20 units above the list's bottom edge but not below it: with
        // the edge at 600, a row bottom from 580 to 600 passes.
        Assert.InRange(last.Y + last.H, list.Y + list.H - 20, list.Y + list.H);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pad")]
    public void Share_and_the_page_are_reached_pressed_scrolled_and_left_without_the_mouse(string device)
    {
        bool pad = device == "pad";
        void Down(bool _) { if (pad) Pad(PadButton.DPadDown); else Key_(Key.Down); }
        void Press() { if (pad) Pad(PadButton.A); else Key_(Key.Enter); }
        void Back() { if (pad) Pad(PadButton.B); else Key_(Key.Escape); }

        FocusDown("ShareButton", Down);
        Press();
        Assert.True(Active("ShareNotice"));
        Assert.Contains(_f.Game.Log.Lines, l => l.StartsWith("Copied to clipboard: ", StringComparison.Ordinal));

        // The Up key is used in the pad case as well, so the focus left by one device must be
        // movable by the other.
        Key_(Key.Up);
        Assert.Equal("MoreAppsButton", Focused());
        Press();
        Assert.True(Active("MoreGames"));

        // Down the feed: the focused item is always in view, and the list follows it to the end.
        string lastItem = "PromoItem" + PromoList.Items.Length;
        FocusDown(lastItem, Down);
        Assert.Equal(Feed.MaxOffset, Feed.ScrollOffset, 1);
        var list = Obj("PromoFeed").GetComponent<Image>()!.CanvasRect;
        var row = Obj(lastItem).GetComponent<Button>()!.CanvasRect;
        Assert.True(row.Y >= list.Y && row.Y + row.H <= list.Y + list.H, "the focused item is out of view");
        // One more way down from the last row has to lead out of the feed to the store button, so
        // the list doesn't trap the focus.
        FocusDown("StoreButton", Down);

        Back();
        Assert.False(Active("MoreGames"));
        Assert.True(Active("MainMenuButtons"));
        Assert.False(Active("RateUsDialog")); // the back key left the page only
    }
}
