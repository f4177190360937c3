using System.Globalization;
using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using static Busline.Content.Scenes.FrontendKit;

namespace Busline.Content.Scenes;

/// <summary>
/// "LevelSelection": the full grid of ten levels with locks, stars and markers by default; the compact
/// grid with "--menu compact" and the scrolling list with "--menu scroll". In those two the garage's
/// Select comes back here in career mode, so arriving from the garage shows the full grid with its play
/// button; otherwise compact players would go round grid → environment → garage without ever driving.
/// </summary>
public static class LevelSelectionScene
{
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static void Build(SceneContext scene)
    {
        scene.Game.Services.Options.TryGetValue("menu", out var menu);
        if (scene.Game.Scenes.PreviousName == SceneNames.BusSelection) menu = "full";
        MenuBackdrop.AddBackdropPicture(scene);
        scene.Add(ClickSound());
        scene.Add(Interstitial());
        var ui = scene.Add(Layer("LevelSelectionUI"));
        switch (menu)
        {
            case "compact": BuildCompactGrid(scene, ui); break;
            case "scroll": BuildScrollList(scene, ui); break;
            default: BuildFullGrid(scene, ui); break;
        }
        scene.Add(Loading());
    }

    private static Vector2 CardOffset(int index, float w, float h, float gap)
    {
        int col = index % 5, row = index / 5;
        return new((col - 2) * (w + gap), (row - 0.5f) * (h + gap));
    }

    private static void BuildFullGrid(SceneContext scene, SceneObject ui)
    {
        var grid = new LevelSelectionScript();
        // The grid of the campaign chosen on the mode page: the career rates its levels with stars,
        // the story ticks the levels it has told.
        bool story = Campaign.IsStory(scene.Game.Prefs);
        var ticks = new StoryLevelTicks();
        ui.Add(TitleBar(story ? "Story levels" : "Career levels", grid.BackButtonClicked));
        int total = scene.Game.Prefs.GetInt(PrefKeys.TotalLevels, 1);
        var area = ui.Add(Group("Grid", Center, new(0, -20), new(1160, 420)));
        for (int i = 0; i < 10; i++)
        {
            int index = i;
            var offset = CardOffset(i, 200, 180, 24);
            var card = area.Add(Card("LevelButton" + (i + 1), Center, offset, new(200, 180), Secondary, () => grid.LevelButtonClicked(index)));
            var ring = card.Add(Group("Chosen", Center, Vector2.Zero, new(200, 180)).Inactive());
            ring.Add(Panel("ChosenTop", Top, Vector2.Zero, new(200, 8), Accent));
            ring.Add(Panel("ChosenBottom", Bottom, Vector2.Zero, new(200, 8), Accent));
            grid.LVL.Add(ring);
            card.Add(Label("Number", N(i + 1), 64, Top, new(0, 14), new(180, 76)));
            card.Add(Label("Caption", story ? "Story" : "Level", 22, Top, new(0, 90), new(180, 28), TextDim));
            SceneObject holder;
            if (story)
            {
                // The star holder stays empty: the story's levels are never rated.
                holder = card.Add(Group("Stars", Bottom, new(0, -14), new(150, 40)));
                // No stars to earn: a tick once the level is done.
                var tick = card.Add(Group("Done", Bottom, new(0, -12), new(150, 44)).Inactive());
                tick.Add(Panel("DoneBack", Center, Vector2.Zero, new(130, 40), Success));
                tick.Add(Icon("DoneIcon", GameIcons.Check, new(0f, 0.5f), new(14, 0), 30));
                tick.Add(Label("DoneText", "Done", 22, new(0f, 0.5f), new(52, 0), new(70, 30), align: TextAlign.Left, bold: true));
                ticks.ticks.Add(tick);
            }
            else
            {
                // Empty outlines under the earned stars, so the rating reads at a glance.
                var outline = card.Add(Group("StarOutlines", Bottom, new(0, -14), new(150, 40)));
                holder = card.Add(Group("Stars", Bottom, new(0, -14), new(150, 40)));
                for (int k = 0; k < 3; k++)
                {
                    outline.Add(Icon("Empty" + (k + 1), "star-empty", Center, new((k - 1) * 46, 0), 38, Color.Hex(0x5A6475)));
                    holder.Add(Icon("Star" + (k + 1), "star", Center, new((k - 1) * 46, 0), 38, Gold).Inactive());
                }
            }
            grid.Stars.Add(holder);
            var lockCover = card.Add(Cover("Lock", Color.Hex(0x0B0F16, 0.86f)));
            lockCover.Add(Icon("LockIcon", GameIcons.Lock, Center, new(0, -10), 72, Color.Hex(0xD0D6E0)));
            grid.locks.Add(lockCover);

            bool open = i + 1 <= total;
            var detail = ui.Add(Panel("LevelInfo" + (i + 1), Bottom, new(-120, -30), new(640, 92), Color.Hex(0x0F141C, 0.88f)).Inactive());
            detail.Add(Icon("InfoIcon", open ? GameIcons.Bus : GameIcons.Lock, new(0f, 0.5f), new(24, 0), 52, open ? Accent : Danger));
            detail.Add(Label("InfoTitle", (story ? "Story level " : "Level ") + N(i + 1), 32, new(0f, 0.5f), new(96, -16), new(300, 40), align: TextAlign.Left, bold: true));
            detail.Add(Label("InfoHint", open ? "Ready to drive. Press Play." : "Locked. Finish the level before it first.", 22,
                new(0f, 0.5f), new(96, 20), new(520, 30), open ? TextDim : Danger, align: TextAlign.Left));
            grid.BButton.Add(detail);
        }
        var play = ui.Add(Button("playbtnclick", "Play", grid.playbtnclick, BottomRight, new(-40, -38), new(260, 80), Success, "play", fontSize: 36).Inactive());
        grid.playbtn = play;
        grid.Pleasewait = ui.Add(PleaseWait());
        scene.Add(new SceneObject("LevelSelectionScript").With(grid));
        if (story) scene.Add(new SceneObject("StoryLevelTicks").With(ticks));
    }

    private static SceneObject PleaseWait()
    {
        var wait = Overlay("Pleasewait", Backdrop).Inactive();
        var panel = wait.Add(Panel("WaitPanel", Center, Vector2.Zero, new(460, 160)));
        panel.Add(Icon("WaitIcon", "bus", new(0f, 0.5f), new(36, 0), 64, Accent));
        panel.Add(Label("WaitText", "Please wait...", 36, new(0f, 0.5f), new(120, 0), new(300, 50)));
        return wait;
    }

    private static void BuildCompactGrid(SceneContext scene, SceneObject ui)
    {
        var grid = new LevelSelectionScript1();
        ui.Add(TitleBar("Career levels", grid.BackButtonClicked));
        var area = ui.Add(Group("Grid", Center, new(0, 20), new(1000, 340)));
        for (int i = 0; i < 10; i++)
        {
            int index = i;
            var offset = CardOffset(i, 170, 140, 24);
            var tile = area.Add(Card("LevelButton" + (i + 1), Center, offset, new(170, 140), Info, () => grid.LevelButtonClicked(index)));
            tile.Add(Label("Number", N(i + 1), 60, Center, Vector2.Zero, new(150, 80)));
            // The compact grid starts a level on the click, so its locks must stop the pointer.
            var lockCover = tile.Add(Cover("Lock", Color.Hex(0x0B0F16, 0.86f), blocksPointer: true));
            lockCover.Add(Icon("LockIcon", "lock", Center, Vector2.Zero, 56, Color.Hex(0xD0D6E0)));
            grid.locks.Add(lockCover);
        }
        grid.Pleasewait = ui.Add(PleaseWait());
        scene.Add(new SceneObject("LevelSelectionScript1").With(grid));
    }

    private static void BuildScrollList(SceneContext scene, SceneObject ui)
    {
        var list = new LevelSelectionScriptScroll();
        ui.Add(TitleBar("Career levels", list.BackButtonClicked));
        // A clipped list: the mouse wheel, dragging and focus moves scroll it.
        var rows = ui.Add(Gui.List("LevelList", new(760, 580), Top, new(0, 116), spacing: 12));
        for (int i = 0; i < 10; i++)
        {
            int index = i;
            var row = rows.Add(Button("LevelButton" + (i + 1), "Level " + N(i + 1), () => list.LevelButtonClicked(index),
                Top, Vector2.Zero, new(720, 66), i % 2 == 0 ? Secondary : Color.Hex(0x2C3850), GameIcons.Bus));
            row.Add(Icon("Go", GameIcons.ArrowRight, new(1f, 0.5f), new(-18, 0), 36, Accent));
            // A locked row: covered, with its lock where the arrow was, and the pointer stopped on it.
            var lockCover = row.Add(Cover("Lock", Color.Hex(0x151B26, 0.9f), blocksPointer: true));
            lockCover.Add(Panel("LockBack", new(1f, 0.5f), new(-6, 0), new(60, 56), Color.Hex(0x151B26)));
            lockCover.Add(Icon("LockIcon", GameIcons.Lock, new(1f, 0.5f), new(-18, 0), 36, Color.Hex(0xD0D6E0)));
            lockCover.Add(Label("LockText", "Locked", 24, new(1f, 0.5f), new(-70, 0), new(160, 40), TextDim, TextAlign.Right));
            list.locks.Add(lockCover);
        }
        scene.Add(new SceneObject("LevelSelectionScriptScroll").With(list));
    }
}
