using Busline.Game.State;
using Busline.Platform.Rendering;
using Busline.Platform.Ui;
using Xunit;

namespace Busline.Content.Tests.Scenes;

/// <summary>
/// Every career level starts with the camera in the shut depot: the first frames of play submit the
/// shed and what stands in it, not the town outside.
/// </summary>
public sealed class DepotStartViewTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 10; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_start_view_in_the_shut_depot_submits_only_the_shed(int level)
    {
        var f = new ContentFixture();
        f.Game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
        f.Game.Scenes.LoadNow(SceneNames.Level(level));
        f.Frames(1);
        f.Game.Scenes.Find("OkButton")!.GetComponent<Button>()!.Click();
        f.Frames(60); // the game running, the bus settled on its wheels, the camera behind it
        var camera = Camera.FindActive(f.Game)!;
        var list = new DrawList();
        list.Collect(f.Game, camera, 16f / 9f); // the first walk meets the room
        list.Collect(f.Game, camera, 16f / 9f);
        Assert.True(list.Room != null, $"level {level}: the camera at {camera.Owner.Position} is not held by the depot");
        Assert.Equal("DepotRoom", list.Room!.Owner.Name);
        int submitted = list.Solid.Length + list.Transparent.Length;
        Assert.True(submitted < 60, $"level {level}: {submitted} meshes submitted from inside the depot");
        foreach (var item in list.Solid)
        {
            var (centre, radius) = Projection.WorldBounds(item.Mesh, item.World);
            Assert.False(list.Room.Excludes(list.Room.WorldToLocal(), centre, radius), $"level {level}: {item.Renderer.Owner.Name} lies outside the depot");
        }
    }
}
