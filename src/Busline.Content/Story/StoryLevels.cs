using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// The story levels with content of their own. Each returns the whole level as one object tree named
/// "Story" + N, carrying its <c>LevelInfo</c> (untimed), its staged controller and stage directors, and its
/// outcome dialogs (see <see cref="Prefabs.StoryShell"/>); null leaves the level to the placeholder run.
/// </summary>
public static class StoryLevels
{
    public static SceneObject? Build(int level, SceneContext scene)
    {
        var root = level switch
        {
            1 => StoryLevel1.Build(scene),
            2 => StoryLevel2.Build(scene, StoryLevel2.SelectedBus(scene)),
            3 => StoryLevel3.Build(scene, StoryLevel2.SelectedBus(scene)),
            4 => StoryLevel4.Build(scene),
            5 => StoryLevel5.Build(scene),
            6 => StoryLevel6.Build(scene),
            7 => StoryLevel7.Build(scene),
            8 => StoryLevel8.Build(scene),
            9 => StoryLevel9.Build(scene),
            10 => StoryLevel10.Build(scene),
            _ => null,
        };
        if (root != null) WallIn(root);
        return root;
    }

    /// <summary>Inside its ground's edge the level is walled in by a hedge and a tree line, so nothing drives or walks off the world.</summary>
    public static void WallIn(SceneObject root)
    {
        var ground = root.Children.FirstOrDefault(c => c.Name == "Ground" && c.GetComponent<Busline.Platform.Physics.BoxCollider>() != null);
        if (ground == null) return;
        var size = ground.GetComponent<Busline.Platform.Physics.BoxCollider>()!.Size;
        const float inset = 12f;
        var reach = new System.Numerics.Vector3(size.X / 2f - inset - Levels.PlaceScenery.EdgeMargin, 0, size.Z / 2f - inset - Levels.PlaceScenery.EdgeMargin);
        root.Add(Levels.PlaceScenery.Edge(Levels.Place.Town, ground.Position - reach, ground.Position + reach, new Random(7)));
    }
}
