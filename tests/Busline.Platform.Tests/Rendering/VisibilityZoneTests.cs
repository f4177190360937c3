using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public class VisibilityZoneTests
{
    // A 16 × 8 × 32 m room turned a quarter round, its door in the +z wall of its own frame.
    private static (VisibilityZone Zone, SceneObject Door) Room()
    {
        var room = new SceneObject("Room").At(100, 0, 50).Turned(90);
        var door = new SceneObject("Door").At(0, 0, 16);
        room.Add(door);
        var zone = new VisibilityZone { Center = new(0, 4, 0), Size = new(16, 8, 32), Door = door, DoorClosedAt = door.LocalPosition };
        room.With(zone);
        return (zone, door);
    }

    [Theory]
    // Turned 90°, the room's long side runs along world x.
    [InlineData(100, 2, 50, true)]
    [InlineData(114, 2, 50, true)]
    [InlineData(100, 2, 64, false)]
    [InlineData(100, 9, 50, false)]
    public void A_point_is_inside_the_box_in_the_rooms_own_frame(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, Room().Zone.Contains(new Vector3(x, y, z)));

    [Theory]
    [InlineData(130, 2, 50, 5, true)]   // far beyond the end wall
    [InlineData(130, 2, 50, 20, false)] // big enough to reach in
    [InlineData(100, 2, 50, 1, false)]  // inside
    [InlineData(100, 2, 60, 3, false)]  // reaching over a side wall (8 m from the middle)
    public void A_sphere_is_excluded_only_when_wholly_outside(float x, float y, float z, float radius, bool excluded)
    {
        var zone = Room().Zone;
        Assert.Equal(excluded, zone.Excludes(zone.WorldToLocal(), new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_room_is_sealed_only_while_its_door_is_shut_and_there()
    {
        var (zone, door) = Room();
        Assert.True(zone.Sealed);
        door.LocalPosition += new Vector3(0, 0.5f, 0); // lifting
        Assert.False(zone.Sealed);
        door.LocalPosition = zone.DoorClosedAt;
        door.SetActive(false);
        Assert.False(zone.Sealed);
        Assert.True(new VisibilityZone().Sealed); // no door at all
    }
}
