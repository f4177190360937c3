/*
 * Tests ShareButton, which copies a note and shows a notice for a while, and MoreGamesPage, which
 * replaces the menu buttons, opens links and closes by key. The components are created before the
 * scene is defined, so a test can call their handlers directly and wire them to objects built in
 * the definition. RecordingClipboard and BackCounter record what reaches the clipboard and what
 * reaches a menu under the page; the rest is read from clicks, log and visibility.
 */
using Busline.Game.Frontend;
using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Game.Tests.Frontend;

public sealed class ShareAndMoreGamesTests
{
    private readonly FrontendFixture _f = new();

    [Fact]
    public void Share_copies_the_note_with_the_store_page_after_the_click_and_shows_the_message_for_its_time()
    {
        var share = new ShareButton();
        _f.Define("MainMenu", s =>
        {
            var notice = s.Add(new SceneObject("ShareNotice").Inactive());
            s.Add(new SceneObject("ShareButton").With(share));
            share.Notice = notice;
        });
        _f.Load("MainMenu");
        // Lines written by the load are skipped, so the single copy line found below belongs to
        // the click.
        var lines = _f.Log.Lines.Count;

        share.ShareButtonClicked();
        Assert.Equal(1, _f.Clicks);
        var copied = Assert.Single(_f.Log.Lines.Skip(lines), l => l.StartsWith("Copied to clipboard: ", StringComparison.Ordinal));
        Assert.Contains("Busline", copied);
        Assert.EndsWith(" https://play.google.com/store/apps/details?id=" + StoreSettings.StoreId, copied);
        Assert.True(_f.Active("ShareNotice"));

        // A second share halfway keeps the message up for its own full time.
        _f.Seconds(1.5f);
        share.ShareButtonClicked();
        // This is 3.5 s after the first share and 2 s after the second, and the notice is still
        // up; 3.1 s after the second it is gone. A hide left over from the first share would have
        // taken it down early.
        _f.Seconds(2f);
        Assert.True(_f.Active("ShareNotice"));
        _f.Seconds(1.1f);
        Assert.False(_f.Active("ShareNotice"));
    }

    [Fact]
    public void The_clipboard_takes_the_note_the_share_copies()
    {
        var clipboard = new RecordingClipboard();
        // Put in place before the click, so the list holds the text the share hands over.
        _f.Game.Services.Clipboard = clipboard;
        var share = new ShareButton();
        _f.Define("MainMenu", s => s.Add(new SceneObject("ShareButton").With(share)));
        _f.Load("MainMenu");
        share.ShareButtonClicked();
        Assert.Equal(new[] { StoreSettings.ShareText }, clipboard.Texts);
    }

    private sealed class RecordingClipboard : IClipboard
    {
        public List<string> Texts { get; } = new();
        public void SetText(string text) => Texts.Add(text);
    }

    [Fact]
    public void The_page_opens_over_the_menu_opens_only_store_links_and_leaves_with_the_back_key_alone()
    {
        var page = new MoreGamesPage();
        var backs = 0;
        _f.Game.Services.Promotions.Register(new PromoItem("Bus", "Coach", "Long trips", "bus", Color.White, StoreSettings.GameStorePage));
        _f.Game.Services.Promotions.Register(new PromoItem("Story", "Days", "Chapters", "book", Color.White));
        _f.Define("MainMenu", s =>
        {
            var buttons = s.Add(new SceneObject("MainMenuButtons"));
            var view = s.Add(Gui.Canvas("PageCanvas"));
            var root = view.Add(new SceneObject("MoreGames").Inactive().With(new Image { Stretch = true }).With(new CanvasGroup { Modal = true }));
            // The close button answers Escape and pad B, the same two inputs BackCounter watches,
            // so a press that leaks through would be counted.
            root.Add(Gui.ButtonWith("CloseMoreGames", "", "close", shortcut: Key.Escape, pad: PadButton.B, onClick: page.CloseClicked))
                .GetComponent<Button>()!.OnPress = page.ClosePressed;
            page.Page = root;
            page.MainMenuButtons = buttons;
            s.Add(new SceneObject("MoreGamesPage").With(page));
            s.Add(new SceneObject("Menu").With(new BackCounter(() => backs++)));
        });
        _f.Load("MainMenu");

        page.OpenClicked();
        Assert.Equal(1, _f.Clicks);
        Assert.True(page.IsOpen);
        Assert.False(_f.Active("MainMenuButtons"));

        // Each of these four calls clicks, on top of the one for opening, which makes 5; the links
        // come from item 0 and the store button alone.
        page.ItemClicked(0);
        page.ItemClicked(1);   // an item without a link opens nothing
        page.ItemClicked(7);   // nor does one that is not there
        page.StoreClicked();
        Assert.Equal(5, _f.Clicks);
        Assert.Equal(new[] { "Open link: " + StoreSettings.GameStorePage, "Open link: " + StoreSettings.DeveloperPage },
            _f.Log.Lines.Where(l => l.StartsWith("Open link", StringComparison.Ordinal)));

        _f.Game.Input.SetKey(Key.Escape, true);
        _f.Frame();
        _f.Game.Input.SetKey(Key.Escape, false);
        _f.Frame();
        Assert.False(page.IsOpen);
        Assert.True(_f.Active("MainMenuButtons"));
        Assert.Equal(6, _f.Clicks);
        Assert.Equal(0, backs); // the menu under the page did not also go back
    }

    /// <summary>
    /// Plays the menu under the page: it calls back for a key-down of Escape or pad B seen in its
    /// own tick, so a close that lets the press through raises the count.
    /// </summary>
    private sealed class BackCounter(Action back) : ScriptComponent
    {
        protected override void OnTick()
        {
            if (Game.Input.WentDown(Key.Escape) || Game.Input.WentDown(PadButton.B)) back();
        }
    }
}
