/*
 * Runs the shop prefab in a live physics scene to check its doorway trigger: the passenger that
 * follows a shopper in is hidden, while the shoppers stay active. The passenger and the shoppers
 * are told apart by tag, and the test samples the passenger twice, because it must be visible at 4
 * s and gone by 18 s.
 */
using System.Numerics;
using Busline.Content.Prefabs;
using Busline.Game.Stops;
using Busline.Platform.Physics;
using Xunit;

namespace Busline.Content.Tests.Wiring;

/// <summary>The shop's doorway: a passenger who walks in is gone; the shoppers walk in and out again.</summary>
public sealed class ShopDoorwayTests
{
    [Fact]
    public void The_passenger_following_a_shopper_in_disappears_inside_and_the_shoppers_stay()
    {
        var f = new ContentFixture();
        f.Game.Scenes.LoadNow("TestTrack"); // a scene with the physics world
        var shop = Shops.ShopWithDoubleDoor(new Vector3(-60f, 0, 0), 90f, seed: 3, night: false);
        f.Game.Scenes.AddRoot(shop);

        var inside = shop.FindChild("ShopInside")!;
        Assert.NotNull(inside.GetComponent<passengersHide>());
        Assert.True(inside.GetComponent<BoxCollider>()!.IsTrigger);
        var follower = shop.Children.Single(c => c.Tag == "passengers");
        var shoppers = shop.Children.Where(c => c.Tag is "Female" or "Child" or "ThirdPerson").ToList();
        Assert.Equal(3, shoppers.Count);

        f.Host.Seconds(4f);
        Assert.True(follower.ActiveSelf);
        f.Host.Seconds(14f);
        Assert.False(follower.ActiveSelf);
        Assert.All(shoppers, s => Assert.True(s.ActiveSelf));
    }
}
