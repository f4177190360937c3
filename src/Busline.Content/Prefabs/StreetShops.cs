using System.Numerics;
using Busline.Content.Art;
using Busline.Game.Effects;
using Busline.Game.Stops;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>A corner shop whose glass double door slides open for the shoppers walking in and out.</summary>
public static class Shops
{
    /// <summary>The shop's origin is the back edge of the pavement in front of its door, facing the road (+z).</summary>
    public static SceneObject ShopWithDoubleDoor(Vector3 front, float yaw, int seed, bool night)
    {
        var shop = new SceneObject("Shop").At(front).Turned(yaw);
        const float depth = 12f;
        var building = StreetBuildings.Building(new Vector3(0, 0, -depth / 2f - 0.3f), 0f, 14f, depth, 2, seed * 3 + 2, night);
        shop.Add(building);

        // The two wings meet in the middle of the doorway and slide apart.
        var wing1 = DoorWing("DoorWing1", -0.6f, -0.55f);
        var wing2 = DoorWing("DoorWing2", 0.6f, 0.55f);
        shop.Add(wing1);
        shop.Add(wing2);
        var trigger = new SceneObject("ShopDoorTrigger").At(0, 1.2f, -0.4f);
        trigger.With(new BoxCollider { IsTrigger = true, Size = new Vector3(3f, 2.4f, 3.4f) });
        trigger.With(new Door2sript { Door1 = wing1.GetComponent<Animator>(), Door2 = wing2.GetComponent<Animator>() });
        shop.Add(trigger);

        // Shoppers on a loop: along the pavement, in through the door, out again and on.
        var tags = new[] { "Female", "Child", "ThirdPerson" };
        for (int i = 0; i < tags.Length; i++)
        {
            float lane = 0.9f + i * 0.5f;
            var path = new[]
            {
                new Vector3(-9f, 0.14f, lane), new Vector3(-1.2f, 0.14f, lane), new Vector3(-0.3f, 0.14f, -0.5f),
                new Vector3(0f, 0.14f, -2.2f), new Vector3(0.3f, 0.14f, -0.5f), new Vector3(1.2f, 0.14f, lane),
                new Vector3(9f, 0.14f, lane),
            };
            var p = People.Pedestrian(seed + 20 + i, tags[i]).At(path[i * 2]);
            if (tags[i] == "Child") p.Scaled(new Vector3(0.8f));
            p.With(new PathWalker { Points = path, PointsSpace = shop, Loop = true, Speed = 1.1f + 0.15f * i });
            shop.Add(p);
        }
        // A passenger off the bus follows the first shopper in while the door is open; inside, out of sight, it is gone.
        var follower = People.Passenger(seed + 30).At(-10f, 0.14f, 0.9f);
        // Like the shoppers it walks the pavement through whatever stands there: a bus on the
        // pavement must not be shoved along by it (the shop's inside still sees it arrive).
        follower.GetComponent<CapsuleCollider>()!.IsTrigger = true;
        follower.GetComponent<Animator>()?.SetBool("walk", true);
        follower.With(new PathWalker
        {
            Points = new[] { new Vector3(-9f, 0.14f, 0.9f), new Vector3(-1.2f, 0.14f, 0.9f), new Vector3(-0.3f, 0.14f, -0.5f), new Vector3(0f, 0.14f, -2.6f) },
            PointsSpace = shop, Speed = 1.1f,
        });
        shop.Add(follower);
        var inside = new SceneObject("ShopInside").At(0, 1f, -1.9f);
        inside.With(new BoxCollider { IsTrigger = true, Size = new Vector3(1.8f, 2f, 0.8f) });
        inside.With(new passengersHide());
        shop.Add(inside);
        return shop;
    }

    private static SceneObject DoorWing(string name, float x, float slide)
    {
        var wing = new Kit()
            .Box(Palette.DarkMetal, new(0, 1.15f, 0), new(1.2f, 2.3f, 0.06f))
            .Box(Palette.Glass, new(0, 1.2f, 0.02f), new(1.0f, 2.05f, 0.05f))
            .Build(name).At(x, 0.14f, 0.05f);
        wing.With(Animators.SlidingDoor(wing, new Vector3(slide, 0, 0)));
        return wing;
    }
}
