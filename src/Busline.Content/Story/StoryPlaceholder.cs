using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Missions;
using Busline.Platform.Scenes;

namespace Busline.Content.Story;

/// <summary>
/// A story level without content of its own: a staged bus run with a stop and the bus station, no clock,
/// ending on the story's complete dialog when the bus reaches the gate.
/// </summary>
public static class StoryPlaceholder
{
    public static LevelLayout Layout(int level)
    {
        float first = 110f + (level % 4) * 25f, second = 80f + (level % 3) * 30f;
        float turn = level % 2 == 0 ? -1f : 1f;
        return new LevelLayout(
            "Story" + level,
            "Take the bus out of the depot, pick up the passengers at the stop and bring them to the bus station. " +
            "There is no clock: drive with care.",
            LevelTime: 0f,
            Seed: 100 + level,
            Route: new[] { Vector3.Zero, new Vector3(0, 0, first), new Vector3(turn * second, 0, first) },
            StopAlong: first * 0.6f,
            Props: new[] { new RouteProp(PropKind.Park, first * 0.3f, -1f), new RouteProp(PropKind.Shop, first + second * 0.5f, 1f) },
            TrafficCars: 2 + level / 3);
    }

    public static SceneObject Build(int level, SceneContext scene)
    {
        var root = LevelBuilder.Build(Layout(level), scene);
        // The gate finishes the run through the staged controller; the timed finish beside it finds no timed controller.
        root.FindDescendant("FinishTrigger")?.With(new StagedFinish());
        StoryShell.Add(root, level, Layout(level).Objective);
        return root;
    }
}
