/*
 * Assembles the main menu as a tree of scene objects: backdrop, sounds, settings script, one of
 * two menu layouts, picture tiles and the title screen. Build is the entry point and picks the
 * layout through Compact. The two layout methods create controller components, hand their methods
 * to buttons as click handlers, and fill in the controllers' references to panels and dialogs
 * before attaching them. The page, card and dialog helpers return unattached trees that their
 * caller adds. Only the full menu has mode, settings and environment pages, and it moves the
 * backdrop camera between mounts as they open and close.
 */
using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Audio;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using static Busline.Content.Scenes.FrontendKit;

namespace Busline.Content.Scenes;

/// <summary>
/// "MainMenu": the depot backdrop with the gliding camera, the title overlay, the menu (the full one, or
/// the compact one with the launch option "--menu compact"), the settings page and the dialogs.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The environments the free drive offers; the choice picks the map.</summary>
    public static readonly (string Name, string Blurb, string Icon)[] Environments =
    {
        ("Old Town", "Narrow streets, squares and a market", "home"),
        ("Harbour", "Quays, cranes and a long sea road", "bus"),
        ("Highlands", "Winding roads over green hills", "sun"),
    };

    /// <summary>
    /// Needs the option to be present and to be exactly "compact" or "scroll", in lower case; a
    /// missing option or another value gives the full menu.
    /// </summary>
    public static bool Compact(Busline.Platform.GameRuntime game) =>
        game.Services.Options.TryGetValue("menu", out var m) && m is "compact" or "scroll";

    /// <summary>
    /// The order matters: the backdrop comes first because its lights, maps, rain and camera
    /// control are handed to the settings script and the full menu, and the settings script joins
    /// the scene ahead of the menus.
    /// </summary>
    public static void Build(SceneContext scene)
    {
        // What the menu puts into the scene when it loads: the depot's welcome board.
        scene.Game.Scenes.RegisterTemplate("DoneMainMenu", WelcomeBoard);

        var backdrop = MenuBackdrop.Build(scene);
        scene.Add(ClickSound());
        scene.Add(Interstitial());
        scene.Add(Prefabs.MusicPrefab.Build());
        MenuBackdrop.AddAmbience(scene);

        // The settings apply first, so the menu's own start sets the music switch last.
        var settings = new SettingScript
        {
            Lights = backdrop.Lights, spotliht = backdrop.Spotlight, daymap = backdrop.DayMap, nightmap = backdrop.NightMap,
            rain = backdrop.Rain,
        };
        scene.Add(new SceneObject("SettingScript").With(settings));

        var ui = scene.Add(Layer("MenuUI"));
        // The compact layout takes neither backdrop nor settings, since it has no settings page
        // and never moves the camera. SettingScript is in the scene either way.
        if (Compact(scene.Game)) BuildCompactMenu(ui);
        else BuildFullMenu(scene, ui, backdrop, settings);
        // Uses the same test as the layout choice, so the tiles are placed for the menu that was
        // really built.
        AddPictures(scene, Compact(scene.Game));
        AddTitle(scene);
        scene.Add(Loading());
    }

    /// <summary>The depot's welcome board, which the menu puts up when it loads.</summary>
    private static SceneObject WelcomeBoard()
    {
        // Handed to RegisterTemplate as a factory, so it returns a new, unattached board on each
        // call. The name matches the key the template is registered under.
        var board = new SceneObject("DoneMainMenu").At(19f, 0f, 7f).Turned(-30f);
        // With boxes centred on their own origin, a height of 1.4 is half of 2.8, so the posts
        // stand on the ground. Change both numbers together.
        board.Add(new SceneObject("PostL").At(-1.6f, 1.4f, 0).With(new Platform.Rendering.MeshRenderer(
            Platform.Rendering.Meshes.Box(new(0.16f, 2.8f, 0.16f)), Platform.Rendering.Material.Of(0x3A3F45))));
        board.Add(new SceneObject("PostR").At(1.6f, 1.4f, 0).With(new Platform.Rendering.MeshRenderer(
            Platform.Rendering.Meshes.Box(new(0.16f, 2.8f, 0.16f)), Platform.Rendering.Material.Of(0x3A3F45))));
        board.Add(new SceneObject("Board").At(0, 2.6f, 0).With(new Platform.Rendering.MeshRenderer(
            Platform.Rendering.Meshes.Box(new(3.6f, 1.3f, 0.12f)), Platform.Rendering.Material.Of(0x1F5FAF))));
        // The board is 0.12 thick, so its face lies at 0.06. The stripe, 0.02 thick and centred at
        // 0.07, spans 0.06 to 0.08 and sits just on that face instead of inside it.
        board.Add(new SceneObject("Stripe").At(0, 2.6f, 0.07f).With(new Platform.Rendering.MeshRenderer(
            Platform.Rendering.Meshes.Box(new(3.2f, 0.25f, 0.02f)), Platform.Rendering.Material.Glowing(0xF0C419))));
        return board;
    }

    /// <summary>
    /// Controllers are created before the widgets because the buttons need their methods as
    /// handlers, and they get their references afterwards because those widgets do not exist yet.
    /// Keep that two-step order when adding a page.
    /// </summary>
    private static void BuildFullMenu(SceneContext scene, SceneObject ui, MenuBackdrop.Parts backdrop, SettingScript settings)
    {
        var menu = new MainMenuScriptNew();
        var env = new EnvironmentHandler();
        var desktop = new DesktopSettings();
        var cam = backdrop.CamControl;

        var logo = ui.Add(Logo());
        var more = new MoreGamesPage();
        var share = new ShareButton();
        var buttons = ui.Add(Group("MainMenuButtons", new(1f, 0.5f), new(-40, 20), new(360, 600)));
        buttons.Add(Panel("MenuPanel", Center, Vector2.Zero, new(360, 600)));
        float y = 22;
        // Adds the button and moves the shared y down for the next one. The tops run 22, 108, 188,
        // 268, 348, 428 and 508, so the last 64-high button ends at 572 in the 600-high panel; one
        // more row would not fit.
        SceneObject Row(SceneObject b, float step = 80) { buttons.Add(b); y += step; return b; }
        // Created empty and hidden here because the Play handler below captures it; its image,
        // modal group and cards are added further down.
        var modeSelection = new SceneObject("ModeSelection").Inactive();
        Row(Button("StartButton", "Play", () => { Click(scene); modeSelection.Show(); cam.setMount(backdrop.ModesMount); },
            Top, new(0, y), new(310, 72), Accent, "play", fontSize: 34), 86);
        Row(Button("CareerLevelsButton", "Career levels", menu.CareerLevelsButtonClicked, Top, new(0, y), new(310, 64), icon: "star"));
        Row(Button("OnSetting", "Settings", () => { menu.OnSettingClicked(); cam.setMount(backdrop.SettingsMount); },
            Top, new(0, y), new(310, 64), icon: "settings"));
        Row(Button("ShowRateDialog", "Rate us", menu.RateUsButtonClicked, Top, new(0, y), new(310, 64), icon: "star"));
        Row(Button("MoreAppsButton", "More games", more.OpenClicked, Top, new(0, y), new(310, 64), icon: "bus"));
        Row(Button("ShareButton", "Share", share.ShareButtonClicked, Top, new(0, y), new(310, 64), icon: GameIcons.Share));
        Row(Button("QuitButton", "Quit", menu.QuitButtonClicked, Top, new(0, y), new(310, 64), Danger, "close"));

        // Mode choice.
        modeSelection.With(new Image { Stretch = true, Color = Backdrop }).With(new CanvasGroup { Modal = true });
        ui.Add(modeSelection);
        var modePanel = modeSelection.Add(Panel("ModePanel", Center, Vector2.Zero, new(1120, 500)));
        modePanel.Add(Label("ModeTitle", "Choose how to drive", 38, Top, new(0, 24), new(700, 50)));
        // The three mode cards let the menu handle the choice first and hide the selection
        // afterwards. At 340 wide and 360 apart they leave gaps of 20, with the outer edges at 530
        // from the centre of a panel whose half width is 560.
        modePanel.Add(ModeCard("CarrierMode", "Career", "Timed routes, stars and cash.\nUnlock ten levels.", "star",
            () => { menu.CarrierModeClicked(); modeSelection.Hide(); }, new(-360, -10), Accent));
        modePanel.Add(ModeCard("StoryMode", "Story", "A driver's days in ten chapters:\nwalk, take the car, drive the bus.", "steering-wheel",
            () => { menu.StoryModeClicked(); modeSelection.Hide(); }, new(0, -10), Success));
        modePanel.Add(ModeCard("FreeMode", "Free drive", "No clock. Pick a city\nand drive where you like.", "bus",
            () => { menu.FreeModeClicked(); modeSelection.Hide(); }, new(360, -10), Info));
        // Unlike the mode cards, this handler does not hide the selection itself: it calls the
        // menu, which is given ModeSelection below, and then sends the camera home.
        modePanel.Add(Button("BackButton", "Back", () => { menu.BackButtonClicked(); cam.setMount(backdrop.HomeMount); },
            Bottom, new(0, -24), new(220, 60), icon: "arrow-left"));

        // Settings overlay: the settings page and the page a chosen mode opens (its environments).
        var settingMode = ui.Add(Overlay("SettingMode", Color.Hex(0x05070B, 0.6f)).Inactive());
        // Both pages live in the one settingMode overlay, and their close handlers hide that
        // overlay rather than the page. The menu is given the overlay and both pages, so it can
        // pick which one to show.
        var panellMain = settingMode.Add(SettingsPage(scene, settings, desktop, () => { Click(scene); settingMode.Hide(); cam.setMount(backdrop.HomeMount); }));
        var panellMode = settingMode.Add(EnvironmentPage(scene, env, () => { Click(scene); settingMode.Hide(); cam.setMount(backdrop.HomeMount); }));

        // The dialog comes back as the return value and its animator through the out parameter;
        // the menu needs both, and they are stored on it below.
        var rate = RateDialog(menu, animated: true, out var rateAnim);
        ui.Add(rate);
        var exit = ExitDialog(menu, animated: true, out var exitAnim);
        ui.Add(exit);

        // The page covers the share message, which would only hide its title.
        var notice = ui.Add(ShareNotice());
        var page = ui.Add(MoreGamesPageView(scene, more));
        more.Page = page;
        more.MainMenuButtons = buttons;
        // Found by name, so "PromoFeed" must stay the same here and in MoreGamesPageView. A
        // missing object would be a null reference while the menu is being built.
        more.Feed = page.FindDescendant("PromoFeed")!.GetComponent<ScrollList>();
        share.Notice = notice;
        // The controller sits on an object of its own rather than on the page, so hiding the page
        // leaves the controller's object active.
        scene.Add(new SceneObject("MoreGamesPage").With(more));
        scene.Add(new SceneObject("ShareButton").With(share));

        scene.Add(new SceneObject("EnvironmentHandler").With(env));
        scene.Add(new SceneObject("DesktopSettings").With(desktop));
        // These references are set before the component is attached at the end, so the menu script
        // enters the scene with them in place. A new dialog or page it has to control should be
        // assigned here too.
        menu.MainMenuButtons = buttons;
        menu.RateUsDialog = rate;
        menu.ExitDialog = exit;
        menu.Objanim = rateAnim;
        menu.Exitanim = exitAnim;
        menu.SettingMode = settingMode;
        menu.panellMain = panellMain;
        menu.panellMode = panellMode;
        menu.ModeSelection = modeSelection;
        menu.logoImg = logo;
        scene.Add(new SceneObject("MainMenuScriptNew").With(menu));
    }

    private static void BuildCompactMenu(SceneObject ui)
    {
        // Same pattern as the full menu with a smaller controller: no mode selection, settings
        // page or camera mounts, and "More games" goes straight to the menu script instead of
        // opening a page here.
        var menu = new MainMenuScriptNew1();
        var share = new ShareButton();
        ui.Add(Logo());
        var buttons = ui.Add(Group("MainMenuButtons", new(0.5f, 1f), new(0, -40), new(1160, 110)));
        buttons.Add(Panel("MenuPanel", Center, Vector2.Zero, new(1160, 110)));
        // The buttons run left to right with gaps of 18, and each x is the previous x plus width
        // plus 18: 24 + 250 + 18 = 292, then 510, 778 and 976. The last ends at 1136, leaving the
        // same 24 margin in the 1160 bar; changing one width shifts those after it.
        buttons.Add(Button("PlayButton", "Play", menu.PlayButtonClicked, new(0f, 0.5f), new(24, 0), new(250, 72), Accent, "play", fontSize: 34));
        buttons.Add(Button("ShowRateDialog", "Rate us", menu.RateUsButtonClicked, new(0f, 0.5f), new(292, 0), new(200, 64), icon: "star"));
        buttons.Add(Button("MoreAppsButton", "More games", menu.MoreAppsButtonClicked, new(0f, 0.5f), new(510, 0), new(250, 64), icon: "bus"));
        buttons.Add(Button("ShareButton", "Share", share.ShareButtonClicked, new(0f, 0.5f), new(778, 0), new(180, 64), icon: GameIcons.Share));
        buttons.Add(Button("QuitButton", "Quit", menu.QuitButtonClicked, new(0f, 0.5f), new(976, 0), new(160, 64), Danger, "close"));
        // This controller has no animator references to fill, so the out value is discarded and
        // the dialogs are built with animation off.
        var rate = ui.Add(RateDialog(menu, animated: false, out _));
        var exit = ui.Add(ExitDialog(menu, animated: false, out _));
        share.Notice = ui.Add(ShareNotice());
        menu.MainMenuButtons = buttons;
        menu.RateUsDialog = rate;
        menu.ExitDialog = exit;
        ui.Add(new SceneObject("MainMenuScriptNew1").With(menu));
        ui.Add(new SceneObject("ShareButton").With(share));
    }

    /// <summary>The back key that presses a page's close button is the page's, not the main menu's (its rate prompt) too.</summary>
    private static void BackClosed(SceneContext scene, SceneObject close) =>
        close.GetComponent<Button>()!.OnPress = () =>
        {
            // Key and pad button are both consumed whichever was pressed, because the close
            // buttons passed in here declare both as shortcuts. A close button with another
            // shortcut would need it added here.
            scene.Game.Input.Consume(Platform.Input.Key.Escape);
            scene.Game.Input.Consume(Platform.Input.PadButton.B);
        };

    /// <summary>
    /// Looks the sound object up by name on each call and does nothing if the object or its audio
    /// source is missing, so a click handler never fails for lack of sound.
    /// </summary>
    private static void Click(SceneContext scene) => scene.Game.Scenes.Find(ObjectNames.ClickSound)?.GetComponent<AudioSource>()?.Play();

    /// <summary>
    /// Shared by both layouts. The full menu keeps the returned object for its script's logoImg,
    /// while the compact one only adds it.
    /// </summary>
    private static SceneObject Logo()
    {
        var logo = Group("logoImg", TopLeft, new(40, 28), new(460, 130));
        logo.Add(Panel("LogoBack", TopLeft, Vector2.Zero, new(460, 130), Color.Hex(0x0F141C, 0.78f)));
        logo.Add(Icon("LogoBus", "bus", new(0f, 0.5f), new(22, 0), 84, Accent));
        logo.Add(Label("LogoTitle", "BUSLINE", 64, TopLeft, new(122, 14), new(320, 70), Accent));
        logo.Add(Label("LogoSub", "City coach driver", 26, TopLeft, new(124, 84), new(320, 32), TextDim));
        return logo;
    }

    /// <summary>The message a share puts up over the menu for a few seconds.</summary>
    private static SceneObject ShareNotice()
    {
        // Over the depot, clear of the logo, the menu and the picture tiles along the bottom.
        var notice = Panel("ShareNotice", BottomLeft, new(40, -196), new(620, 96), Ink).Inactive();
        notice.Add(Icon("ShareIcon", GameIcons.Check, new(0f, 0.5f), new(22, 0), 48, Success));
        notice.Add(Label("ShareTitle", "Copied to the clipboard", 28, TopLeft, new(88, 12), new(510, 38), align: TextAlign.Left, bold: true));
        notice.Add(Label("ShareText", "A note about Busline with its store link: paste it to share.", 22, TopLeft, new(88, 52), new(510, 30),
            TextDim, TextAlign.Left));
        return notice;
    }

    /// <summary>
    /// The "More games" page: a scrolling feed of the promotion items the content registered, each
    /// with its picture, a button to the maker's page in the store, and a close button (Escape, pad B).
    /// </summary>
    private static SceneObject MoreGamesPageView(SceneContext scene, MoreGamesPage more)
    {
        // Starts hidden; the MoreGamesPage component gets this object as its Page and supplies the
        // handlers for closing, items and the store button.
        var page = Overlay("MoreGames", Backdrop).Inactive();
        var panel = page.Add(Panel("MoreGamesPanel", Center, Vector2.Zero, new(900, 620)));
        panel.Add(Panel("MoreGamesTitleBar", Top, Vector2.Zero, new(900, 72), PanelLight));
        panel.Add(Icon("MoreGamesIcon", GameIcons.Bus, TopLeft, new(24, 14), 44, Accent));
        panel.Add(Label("MoreGamesTitle", "More games", 36, Top, new(0, 14), new(500, 44), bold: true));
        var close = panel.Add(Button("CloseMoreGames", "", more.CloseClicked, TopRight, new(-14, 10), new(52, 52), Danger, "close",
            Platform.Input.Key.Escape, pad: Platform.Input.PadButton.B));
        // Press and click are separate hooks here: the click closes the page through CloseClicked,
        // while the press goes to the controller's own ClosePressed instead of through BackClosed.
        close.GetComponent<Button>()!.OnPress = more.ClosePressed;

        // The feed fills 88 to 518 of the 620-high panel. The store button below, 64 high and 20
        // from the bottom, starts at 536, so a taller feed would soon run into it.
        var feed = panel.Add(Gui.List("PromoFeed", new(852, 430), Top, new(0, 88), spacing: 12));
        // Read once while the page is built, so promotions registered later get no row. With an
        // empty list the loop adds nothing and the page keeps its title, hint and store button.
        var items = scene.Game.Services.Promotions.Items;
        for (int i = 0; i < items.Count; i++)
        {
            // A for loop has one variable for all its passes, so a handler capturing i would see
            // its final value: with three items, each row would report 3. The copy gives each row
            // its own index.
            int index = i;
            var item = items[i];
            // Object names count from 1 but the handler gets the list position, so "PromoItem1"
            // reports 0.
            var row = feed.Add(Card("PromoItem" + (i + 1), Top, Vector2.Zero, new(812, 136), Color.Hex(0x232C3B), () => more.ItemClicked(index)));
            var tile = row.Add(Panel("Picture", new(0f, 0.5f), new(14, 0), new(108, 108), item.Tint));
            // The picture tile lies on top of the clickable card; taking it out of pointer hits
            // lets a click on the picture reach the card.
            tile.GetComponent<Image>()!.RaycastTarget = false;
            tile.Add(Icon("Icon", item.Picture, Center, Vector2.Zero, 80, Color.White));
            row.Add(Label("Tag", item.Tag, 20, TopLeft, new(140, 12), new(520, 28), Accent, TextAlign.Left, bold: true));
            row.Add(Label("Title", item.Title, 30, TopLeft, new(140, 38), new(520, 40), align: TextAlign.Left, bold: true));
            row.Add(Label("Text", item.Text, 21, TopLeft, new(140, 78), new(620, 50), TextDim, TextAlign.Left, wrap: true))
                .GetComponent<Text>()!.VAlign = TextVAlign.Top;
            row.Add(Icon("Go", GameIcons.ArrowRight, new(1f, 0.5f), new(-18, 0), 36, Accent));
        }
        panel.Add(Label("MoreGamesHint", "Scroll with the wheel, drag, or the arrow keys", 20, BottomLeft, new(30, -34), new(430, 30), TextDim,
            TextAlign.Left));
        panel.Add(Button("StoreButton", "All our games", more.StoreClicked, BottomRight, new(-24, -20), new(330, 64), Accent, GameIcons.Bus));
        return page;
    }

    /// <summary>
    /// The offset is measured from the panel's centre. The blurb is given no wrap flag, unlike on
    /// the environment cards, and the callers break their lines by hand to suit the 300-wide label.
    /// </summary>
    private static SceneObject ModeCard(string name, string title, string blurb, string icon, Action onClick, Vector2 offset, Color color)
    {
        var card = Card(name, Center, offset, new(340, 240), color, onClick);
        card.Add(Icon("Icon", icon, Top, new(0, 22), 72));
        card.Add(Label("Title", title, 36, Top, new(0, 104), new(300, 44)));
        card.Add(Label("Blurb", blurb, 22, Top, new(0, 152), new(300, 70)));
        return card;
    }

    /// <summary>
    /// Splits the work between two controllers: steering, time and weather clicks go to the
    /// SettingScript, while volume, window, adverts, resolution and guide go to DesktopSettings.
    /// The latter's display references are filled at the end, so one DesktopSettings serves one
    /// page.
    /// </summary>
    private static SceneObject SettingsPage(SceneContext scene, SettingScript s, DesktopSettings desktop, Action close)
    {
        var page = Panel("panellMain", Center, new(-150, 0), new(860, 650));
        page.Add(Panel("SettingsTitleBar", Top, Vector2.Zero, new(860, 72), PanelLight));
        page.Add(Icon("SettingsIcon", "settings", TopLeft, new(24, 14), 44, Accent));
        page.Add(Label("SettingsTitle", "Settings", 36, Top, new(0, 14), new(400, 44)));
        BackClosed(scene, page.Add(Button("CloseSettings", "", close, TopRight, new(-14, 10), new(52, 52), Danger, "close",
            Platform.Input.Key.Escape, pad: Platform.Input.PadButton.B)));

        // Collects the option buttons with the preference key and value each stands for, and is
        // attached to the page only after the last Mark call.
        var view = new SettingsPageView();
        // seven rows of 58-high options with a little air between them, above the hint
        const float RowStep = 70f;
        // The top of the current row, read by the local functions below, so a row's widgets must
        // be added before y is stepped. Seven rows start at 96, 166 and so on to 516; the last
        // ends at 574, above the hint that begins at 602 in the 650-high page.
        float y = 96;
        SceneObject RowLabel(string text, string icon)
        {
            page.Add(Icon("RowIcon" + text, icon, TopLeft, new(30, y + 10), 36, TextDim));
            return page.Add(Label("Row" + text, text, 26, TopLeft, new(76, y + 8), new(190, 40), TextDim));
        }
        // The index is the column, not the stored value: index 2 puts the button at 270 + 2 * 190
        // = 650, ending at 826 in the 860-wide page, so three columns are the limit. The calls
        // below leave def at 0.
        SceneObject Opt(string name, string caption, string icon, Action onClick, int index, string key, int value, int def = 0)
        {
            var b = page.Add(Button(name, caption, onClick, TopLeft, new(270 + index * 190, y), new(176, 58), icon: icon, fontSize: 24));
            view.Mark(b, key, value, def);
            return b;
        }
        // four sizes in the width of three options
        void ResOpt(string name, string caption, Action onClick, int index, int percent)
        {
            // The narrower step keeps the fourth button on the page: index 3 starts at 270 + 3 *
            // 138 = 684 and ends at 810.
            var b = page.Add(Button(name, caption, onClick, TopLeft, new(270 + index * 138, y), new(126, 58), fontSize: 24));
            view.Mark(b, DesktopSettings.ResolutionKey, percent);
        }

        RowLabel("Steering", "steering-wheel");
        Opt("ButtonsOption", "Arrows", "arrow-right", s.ButtonsOptionClicked, 0, PrefKeys.Controls, 1);
        Opt("SteeringOption", "Wheel", "steering-wheel", s.SteeringOptionClicked, 1, PrefKeys.Controls, 2);
        Opt("TiltOption", "Tilt", "joystick", s.TiltOptionClicked, 2, PrefKeys.Controls, 3);
        y += RowStep;
        RowLabel("Time", "sun");
        Opt("dayclick", "Day", "sun", s.dayclick, 0, PrefKeys.DayNight, 1);
        Opt("nightclick", "Night", "moon", s.nightclick, 1, PrefKeys.DayNight, 2);
        y += RowStep;
        RowLabel("Weather", "rain");
        // The values do not follow the order on screen: Sunny, Rain and Snow stand in columns 0, 1
        // and 2 but are marked 3, 1 and 2. Never derive one from the other.
        Opt("Sunnyclick", "Sunny", "sun", s.Sunnyclick, 0, PrefKeys.Weather, 3);
        Opt("Rainclick", "Rain", "rain", s.Rainclick, 1, PrefKeys.Weather, 1);
        Opt("Snowclick", "Snow", "snow", s.Snowclick, 2, PrefKeys.Weather, 2);
        y += RowStep;
        RowLabel("Volume", "sound-on");
        page.Add(Button("VolumeDown", "", desktop.VolumeDownClicked, TopLeft, new(270, y), new(58, 58), icon: "arrow-left"));
        var barObj = page.Add(Gui.Bar("VolumeBar", new(300, 22), 1f, Accent, TopLeft, new(344, y + 18)));
        // Relies on the bar having a child named "Fill" that carries an Image. That image, not the
        // bar object, is what DesktopSettings receives.
        var bar = barObj.FindChild("Fill")!.GetComponent<Image>()!;
        // LabelText gives the Text component itself, where Label gives a scene object, so
        // DesktopSettings can hold it and rewrite the caption. The wording given here shows until
        // something writes to it.
        var volText = LabelText("100%", 24, TopLeft, new(660, y + 8), new(80, 40));
        page.Add(new SceneObject("VolumeText").With(volText));
        page.Add(Button("VolumeUp", "", desktop.VolumeUpClicked, TopLeft, new(750, y), new(58, 58), icon: "arrow-right"));
        y += RowStep;
        RowLabel("Window", "camera");
        var full = page.Add(Button("Fullscreen", "Fullscreen", desktop.FullscreenClicked, TopLeft, new(270, y), new(260, 58), fontSize: 24));
        var fullText = LabelText("Off", 24, new(1f, 0.5f), new(-16, 0), new(60, 40), Accent);
        full.Add(new SceneObject("State").With(fullText));
        var ads = page.Add(Button("Ads", "Adverts", desktop.AdsClicked, TopLeft, new(548, y), new(260, 58), fontSize: 24));
        var adsText = LabelText("On", 24, new(1f, 0.5f), new(-16, 0), new(60, 40), Accent);
        ads.Add(new SceneObject("State").With(adsText));
        y += RowStep;
        RowLabel("Resolution", "camera");
        // The last argument is the percentage stored under the resolution key, with 0 for Auto;
        // the others match their captions.
        ResOpt("ResolutionAuto", "Auto", desktop.ResolutionAutoClicked, 0, 0);
        ResOpt("ResolutionFull", "100%", desktop.ResolutionFullClicked, 1, 100);
        ResOpt("ResolutionThreeQuarters", "75%", desktop.ResolutionThreeQuartersClicked, 2, 75);
        ResOpt("ResolutionHalf", "50%", desktop.ResolutionHalfClicked, 3, 50);
        y += RowStep;
        RowLabel("Guide", "arrow-up");
        var guide = page.Add(Button("Guide", "Guidance", desktop.GuideClicked, TopLeft, new(270, y), new(260, 58), fontSize: 24));
        var guideText = LabelText("On", 24, new(1f, 0.5f), new(-16, 0), new(60, 40), Accent);
        guide.Add(new SceneObject("State").With(guideText));
        // The SteeringHint component is attached to the label object, not to the page; the label
        // starts with the tilt wording.
        page.Add(Label("SettingsHint", SteeringHint.Tilt, 20, Bottom, new(0, -18), new(800, 30), TextDim)).With(new SteeringHint());

        // BuildFullMenu attaches this component to the scene only after this method returns, so it
        // enters with its display references set.
        desktop.VolumeBar = bar;
        desktop.VolumeText = volText;
        desktop.FullscreenText = fullText;
        desktop.AdsText = adsText;
        desktop.GuideText = guideText;
        page.With(view);
        return page;
    }

    /// <summary>
    /// Cards are made from the Environments table, in table order; the handler passes on only the
    /// number of the chosen card.
    /// </summary>
    private static SceneObject EnvironmentPage(SceneContext scene, EnvironmentHandler env, Action close)
    {
        var page = Panel("panellMode", Center, Vector2.Zero, new(1040, 520));
        page.Add(Panel("EnvTitleBar", Top, Vector2.Zero, new(1040, 72), PanelLight));
        page.Add(Label("EnvTitle", "Where do you want to drive?", 34, Top, new(0, 14), new(800, 44)));
        BackClosed(scene, page.Add(Button("ModeBack", "", close, TopRight, new(-14, 10), new(52, 52), Danger, "close",
            Platform.Input.Key.Escape, pad: Platform.Input.PadButton.B)));
        for (int i = 0; i < Environments.Length; i++)
        {
            // Numbers start at 1 here, so Old Town is 1, Harbour 2 and Highlands 3; reordering the
            // table changes which number a name sends. Declared inside the loop, so each handler
            // keeps its own.
            int index = i + 1;
            var (name, blurb, icon) = Environments[i];
            // Centred for exactly three cards: x is -330, 0 and 330, with outer edges at 480 in a
            // half width of 520. A fourth would sit at 660, outside the page, so a longer table
            // needs a new layout.
            var offset = new Vector2((i - 1) * 330, 30);
            var card = page.Add(Card("EnvironmentButton" + index, Center, offset, new(300, 320), EnvironmentColor(index),
                () => env.EnvironmentButtonClicked(index)));
            card.Add(Icon("Icon", icon, Top, new(0, 30), 80));
            card.Add(Label("Name", name, 34, Top, new(0, 130), new(280, 44)));
            card.Add(Label("Blurb", blurb, 24, Top, new(0, 184), new(260, 70), wrap: true));
            card.Add(Label("Go", "Choose", 24, Bottom, new(0, -20), new(200, 34), Color.Hex(0xFFF3C4)));
        }
        return page;
    }

    /// <summary>
    /// Takes the number that starts at 1, not the table position. 1 and any number without a case
    /// of its own get the last colour, so an extra environment still has one.
    /// </summary>
    public static Color EnvironmentColor(int index) => index switch
    {
        2 => Color.Hex(0x2F6E9E),
        3 => Color.Hex(0x4C8A3E),
        _ => Color.Hex(0xA8623A),
    };

    /// <summary>
    /// Serves both menus, which are passed as plain components; the type switch picks the matching
    /// handlers. Any other component, or null, throws an ArgumentException while the scene is being
    /// built.
    /// </summary>
    private static SceneObject RateDialog(Component menu, bool animated, out Platform.Animation.Animator? anim)
    {
        var (root, panel) = Dialog("RateUsDialog", "Enjoying Busline?", "", new(640, 420), animated: animated);
        panel.Add(Label("Message", "Give us five stars in the store. It helps a lot!", 26, Top, new(0, 190), new(560, 70), TextDim, wrap: true));
        // Subtracting 2 centres the five stars: x runs -140, -70, 0, 70, 140, which leaves 10
        // between 60-wide icons.
        for (int i = 0; i < 5; i++) panel.Add(Icon("RateStar" + (i + 1), GameIcons.Star, Top, new((i - 2) * 70, 112), 60, Gold));
        var (like, later) = menu switch
        {
            MainMenuScriptNew m => ((Action)m.LikeButtonClicked, (Action)m.LaterButtonClicked),
            MainMenuScriptNew1 m => ((Action)m.LikeButtonClicked, (Action)m.LaterButtonClicked),
            _ => throw new ArgumentException("not a main menu", nameof(menu)),
        };
        panel.Add(Button("LikeButton", "Rate now", like, Bottom, new(-140, -30), new(250, 68), Accent, "star"));
        panel.Add(Button("LaterButton", "Later", later, Bottom, new(140, -30), new(250, 68)));
        // Called whatever the animated flag says, since the flag only goes to Dialog; a caller
        // without use for the animator discards it.
        anim = PartAnimator(panel);
        return root;
    }

    /// <summary>
    /// Built like the rate dialog, with the same type switch: "Quit" runs the menu's yes handler
    /// and "Stay" its no handler. A third menu script would need a case in both dialogs.
    /// </summary>
    private static SceneObject ExitDialog(Component menu, bool animated, out Platform.Animation.Animator? anim)
    {
        var (root, panel) = Dialog("ExitDialog", "Leave Busline?", "Your progress is saved. The buses will wait for you.", new(640, 400), GameIcons.Home, animated);
        var (yes, no) = menu switch
        {
            MainMenuScriptNew m => ((Action)m.YesButtonClicked, (Action)m.NoButtonClicked),
            MainMenuScriptNew1 m => ((Action)m.YesButtonClicked, (Action)m.NoButtonClicked),
            _ => throw new ArgumentException("not a main menu", nameof(menu)),
        };
        panel.Add(Button("YesButton", "Quit", yes, Bottom, new(-140, -30), new(250, 68), Danger, "close"));
        panel.Add(Button("NoButton", "Stay", no, Bottom, new(140, -30), new(250, 68), Success, "check"));
        anim = PartAnimator(panel);
        return root;
    }

    private static void AddPictures(SceneContext scene, bool compact)
    {
        (string Text, string Icon)[] tiles =
        {
            ("Ten career routes and a story", "star"), ("Free drive in three cities", "bus"),
            ("Five buses to own", "coin"), ("Day, night, rain and snow", "rain"),
        };
        // Under the menu's own layer, so dialogs and pages cover them.
        var ui = scene.Add(Layer("PicturesLayer", sortOrder: -1));
        // Four is fixed in several places: the tile table, this array, the loop and the script's
        // img1 to img4. Adding a picture means changing them together.
        var imgs = new SceneObject[4];
        // Full menu tiles run sideways from x 40 in steps of 210, so the last spans 670 to 866.
        // Compact ones run downwards from 30 in steps of 130, the last ending at 540.
        for (int i = 0; i < 4; i++)
        {
            // Along the bottom beside the full menu; down the right side above the compact menu's bar.
            var tile = compact
                ? Panel("img" + (i + 1), TopRight, new(-40, 30 + i * 130), new(196, 120), Color.Hex(0x0F141C, 0.80f)).Inactive()
                : Panel("img" + (i + 1), BottomLeft, new(40 + i * 210, -40), new(196, 120), Color.Hex(0x0F141C, 0.80f)).Inactive();
            tile.Add(Icon("Icon", tiles[i].Icon, Top, new(0, 14), 44, Accent));
            tile.Add(Label("Caption", tiles[i].Text, 20, Top, new(0, 66), new(180, 48)));
            // The tiles start hidden, and the array keeps them in table order for the animation
            // script, which receives them as img1 to img4.
            imgs[i] = ui.Add(tile);
        }
        scene.Add(new SceneObject("MainMenuAnimationScript").With(new MainMenuAnimationScript
        {
            img1 = imgs[0], img2 = imgs[1], img3 = imgs[2], img4 = imgs[3],
        }));
    }

    /// <summary>
    /// The layer's sort order of 20 puts the title above the picture layer at -1. The script object
    /// is created first because the tap button needs its Tap method.
    /// </summary>
    private static void AddTitle(SceneContext scene)
    {
        var title = new BGScript();
        var layer = scene.Add(Layer("TitleLayer", sortOrder: 20));
        var bg = layer.Add(new SceneObject("BG").With(new Image
        {
            Stretch = true, Sprite = Sprites.Gradient, Color = Color.Hex(0x0B1322, 0.82f), SecondaryColor = Color.Hex(0x0B1322, 0.97f),
        }));
        bg.Add(Icon("TitleBus", GameIcons.Bus, Center, new(0, -170), 150, Accent));
        bg.Add(Label("TitleName", "BUSLINE", 132, Center, new(0, -20), new(1000, 150), Accent, bold: true));
        bg.Add(Label("TitleSub", "City coach driver", 40, Center, new(0, 80), new(800, 56)));
        // A transparent image stretched over the layer makes the whole screen the click target,
        // and Enter, Space and pad A trigger the same Tap. It is a sibling of the background, not
        // its child, so the script can switch the two separately.
        var btn = layer.Add(new SceneObject("Tap")
            .With(new Image { Stretch = true, Color = Color.Clear })
            .With(new Button { OnClick = title.Tap, Shortcut = Platform.Input.Key.Enter, Shortcut2 = Platform.Input.Key.Space, PadShortcut = Platform.Input.PadButton.A, Focusable = false })
            .With(new CanvasGroup { Modal = true }));
        // A child of the tap button, so the hint disappears together with it.
        var hint = btn.Add(Panel("TapHintBack", Bottom, new(0, -70), new(560, 70), Ink));
        hint.Add(Label("TapHint", "Click or press Enter to start", 30, Center, Vector2.Zero, new(540, 50), Color.Hex(0xFFF3C4)));
        var sound0 = scene.Add(new SceneObject("sound0").With(new AudioSource { Clip = "engine", Loop = true, Volume = 0.12f, PlayOnStart = true }));
        // The same loop at half the volume of sound0, added inactive. The title script receives
        // both objects, so their active states are its to change.
        var sound1 = scene.Add(new SceneObject("sound1").Inactive().With(new AudioSource { Clip = "engine", Loop = true, Volume = 0.06f, PlayOnStart = true }));
        title.BG = bg;
        title.btn = btn;
        title.sound0 = sound0;
        title.sound1 = sound1;
        scene.Add(new SceneObject("BGScript").With(title));
    }
}
