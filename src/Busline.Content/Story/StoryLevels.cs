using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// The story levels with content of their own. Each returns the whole level as one object tree named
/// "Story" + N, carrying its <c>LevelInfo</c> (untimed), its staged controller and stage directors, and its
/// outcome dialogs (see <see cref="Prefabs.StoryShell"/>); null leaves the level to the placeholder run.
/// </summary>
public static class StoryLevels
{
    public static SceneObject? Build(int level)
    {
        return level switch
        {
            1 => StoryLevel1.Build(),
            2 => StoryLevel2.Build(StoryLevel2.SelectedBus()),
            3 => StoryLevel3.Build(StoryLevel2.SelectedBus()),
            4 => StoryLevel4.Build(),
            5 => StoryLevel5.Build(),
            6 => StoryLevel6.Build(),
            _ => null,
        };
    }
}
