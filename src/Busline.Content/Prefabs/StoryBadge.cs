using System.Globalization;
using System.Numerics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Prefabs;

/// <summary>
/// What a staged level puts into its scene when its controller loads (the template "Done"): a small
/// badge where a route level shows its clock, saying which story level this is.
/// </summary>
public static class StoryBadge
{
    public static SceneObject Build(int level)
    {
        var root = Gui.Canvas("Done", LevelShell.HudSortOrder, navigable: false);
        var chip = Gui.Panel("StoryChip", new Vector2(230, 56), At.TopLeft, new Vector2(20, 20));
        chip.Add(Gui.Label("StoryCaption", "STORY", 20, new Vector2(90, 30), At.Left, new Vector2(18, 0), UiTheme.Accent, TextAlign.Left, bold: true));
        string number = level >= 1 ? level.ToString(CultureInfo.InvariantCulture) : "-";
        chip.Add(Gui.Label("StoryLevel", "Level " + number, 28, new Vector2(120, 44), At.Right, new Vector2(-16, 0), align: TextAlign.Right, bold: true));
        root.Add(chip);
        return root;
    }
}
