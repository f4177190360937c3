using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// The content templates of the story campaign, "Story1" … "Story10", which <c>levelManager</c> instantiates
/// in the level scene "Level1" while "Campaign" is 1. A story level that has no content of its own yet in
/// <see cref="StoryLevels"/> plays <see cref="StoryPlaceholder"/>'s bus run.
/// </summary>
public static class StoryContent
{
    public const int Levels = 10;

    public static void RegisterTemplates(SceneManager scenes)
    {
        for (int n = 1; n <= Levels; n++)
        {
            int level = n;
            scenes.RegisterTemplate(Campaign.ContentTemplate(level, story: true), s => Build(level, s));
        }
    }

    /// <summary>The content of story level <paramref name="level"/>, named after its template.</summary>
    public static SceneObject Build(int level, SceneContext scene) => StoryLevels.Build(level, scene) ?? StoryPlaceholder.Build(level, scene);
}
