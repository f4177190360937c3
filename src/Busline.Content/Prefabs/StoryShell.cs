using System.Globalization;
using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Play;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>
/// What every story level's content carries besides its place: the level info (no clock), the staged
/// controller <see cref="GameplayScript1"/>, its result and wait pictures, and the outcome dialogs
/// (<see cref="GameCompleteScript1"/> without stars, <see cref="GameFailScript"/>). The level shell around
/// the content gives the camera, the driving controls, the HUD, the objective dialog and the pause menu.
/// </summary>
public static class StoryShell
{
    /// <summary>
    /// Adds the controller and dialogs to <paramref name="content"/> and returns the controller, whose
    /// <see cref="GameplayScript1.GameButtons"/> and <see cref="GameplayScript1.pausedialouge"/> the level sets.
    /// </summary>
    public static GameplayScript1 Add(SceneObject content, int level, string objective, string? title = null)
    {
        var controller = new GameplayScript1();
        content.Add(new SceneObject("StoryController")
            .With(new LevelInfo
            {
                Timed = false,
                ShowClock = false,
                Title = title ?? "STORY · LEVEL " + level.ToString(CultureInfo.InvariantCulture),
                Objective = objective,
            })
            .With(controller));

        var dialogs = content.Add(Gui.Canvas("StoryDialogs", LevelShell.DialogSortOrder));
        controller.completeimg = dialogs.Add(Result("completeimg", "LEVEL COMPLETE!", UiTheme.Success, GameIcons.Check));
        controller.failimg = dialogs.Add(Result("failimg", "LEVEL FAILED", UiTheme.Danger, GameIcons.Close));
        controller.waitImg = dialogs.Add(Dialogs.PleaseWait());

        string award = "+" + (level * 500L).ToString(CultureInfo.InvariantCulture) + " cash";
        var complete = Dialogs.StoryComplete(new GameCompleteScript1(), "Story level " + level.ToString(CultureInfo.InvariantCulture) + " is done.", award);
        controller.GameCompleteDialog = dialogs.Add(complete.Root);
        controller.GameFailDialog = dialogs.Add(Dialogs.Failed(new GameFailScript()).Root);
        return controller;
    }

    /// <summary>A result picture switched by its active flag, as the staged controller does.</summary>
    private static SceneObject Result(string name, string caption, Color color, string icon) =>
        Dialogs.ResultPicture(name, caption, color, icon).Inactive();
}
