/*
 * Sets up untimed driving on one of three fixed layouts, picked by the static
 * GameConstants.enviormentNo. Build hands LevelShell a callback that turns the layout into scene
 * content with LevelBuilder, attaches the level's info, then adds a police car, its siren buttons
 * and the settings applier. Later steps use what earlier ones return, so their order matters. The
 * layouts are static and shared by every load, so treat them as read-only.
 */
using System.Numerics;
using Busline.Content.Levels;
using Busline.Content.Prefabs;
using Busline.Game.Frontend;
using Busline.Game.Play;
using Busline.Platform.Scenes;

namespace Busline.Content.Scenes;

/// <summary>"FreeMode": the level shell around the free-drive map of the chosen environment, with no clock.</summary>
public static class FreeModeScene
{
    /// <summary>The map of environment 1 to 3; any other choice drives in the first.</summary>
    public static LevelLayout Map(int environment) => environment switch
    {
        2 => Harbour,
        3 => Highlands,
        _ => OldTown,
    };

    /// <summary>
    /// The route's legs are 140, 130, 160, 150 and 120 long, 700 in all. The stops at 80, 330 and
    /// 620 and the props are placed by distance along it, so moving a corner shifts everything
    /// after it against the scenery.
    /// </summary>
    private static readonly LevelLayout OldTown = new(
        "FreeOldTown", "Free drive in the Old Town. No clock: wind through the lanes, round the market square, and serve the stops if you like.",
        LevelTime: 0f, Seed: 21,
        Route: new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 140), new Vector3(130, 0, 140), new Vector3(130, 0, 300),
            new Vector3(-20, 0, 300), new Vector3(-20, 0, 420),
        },
        StopAlong: 80f,
        MoreStops: new[] { 330f, 620f },
        Props: new[]
        {
            // Out of the depot past the market square, the cathedral ahead in its close.
            new RouteProp(PropKind.Square, 45f, 1f), new RouteProp(PropKind.LooseProps, 40f, -1f), new RouteProp(PropKind.Cathedral, 100f, -1f), new RouteProp(PropKind.Shop, 380f, 1f),
            new RouteProp(PropKind.ClosedRoad, 480f, 1f), new RouteProp(PropKind.Cone, 520f, 3.7f), new RouteProp(PropKind.LooseProps, 650f, -1f),
            new RouteProp(PropKind.Checkpoint, 150f), new RouteProp(PropKind.Checkpoint, 450f), new RouteProp(PropKind.Checkpoint, 600f),
        },
        TrafficCars: 6,
        TrafficSpeed: 6f,
        Place: Place.OldTown);

    /// <summary>
    /// The legs of 320, 90 and 200 make 610. The second quay edge starts at 525 and runs 80, ending
    /// at 605, just short of the route's end; shortening the route means moving it too.
    /// </summary>
    private static readonly LevelLayout Harbour = new(
        "FreeHarbour", "Free drive along the harbour. No clock: out past the sheds and the container stacks, along the quays, over the dock railway and past the cranes.",
        LevelTime: 0f, Seed: 22,
        Route: new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 320), new Vector3(-90, 0, 320), new Vector3(-90, 0, 520) },
        StopAlong: 150f,
        MoreStops: new[] { 560f },
        Props: new[]
        {
            new RouteProp(PropKind.QuayEdge, 110f, -1f, 180f), new RouteProp(PropKind.SideStreet, 90f, 1f),
            new RouteProp(PropKind.RoadWorks, 360f, LevelLayout.LaneOffset), new RouteProp(PropKind.Crossing, 500f),
            new RouteProp(PropKind.QuayEdge, 525f, -1f, 80f), new RouteProp(PropKind.LooseProps, 250f, 1f),
            new RouteProp(PropKind.Checkpoint, 200f), new RouteProp(PropKind.Checkpoint, 440f), new RouteProp(PropKind.Checkpoint, 590f),
        },
        TrafficCars: 5, TrafficSpeed: 9f,
        Place: Place.Harbour);

    /// <summary>
    /// The only map with height: Y climbs from 0 to 12 over 120 of Z, stays level round two corners
    /// and falls back over 100. Slopes add a little length, so the route is about 841 long, and the
    /// last cone at 800 still fits.
    /// </summary>
    private static readonly LevelLayout Highlands = new(
        "FreeHighlands", "Free drive over the hills. No clock: climb to the ridge, drop down past the farms and along the reservoir at your own pace.",
        LevelTime: 0f, Seed: 23,
        // Out of the farm's yard along the valley floor, right at the crossroads and up to the ridge.
        Route: new[]
        {
            new Vector3(60, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 40), new Vector3(0, 12, 160), new Vector3(0, 12, 200), new Vector3(120, 12, 200),
            new Vector3(120, 12, 240), new Vector3(120, 0, 340), new Vector3(120, 0, 380), new Vector3(-20, 0, 380), new Vector3(-20, 0, 520),
        },
        StopAlong: 320f,
        MoreStops: new[] { 760f },
        Props: new[]
        {
            new RouteProp(PropKind.Farm, 28f, -1f), new RouteProp(PropKind.Reservoir, 605f, -1f, 80f),
            new RouteProp(PropKind.ClosedRoad, 660f, 1f), new RouteProp(PropKind.Farm, 730f, -1f), new RouteProp(PropKind.Cone, 800f, 3.7f),
            new RouteProp(PropKind.Checkpoint, 270f), new RouteProp(PropKind.Checkpoint, 530f), new RouteProp(PropKind.Checkpoint, 720f),
        },
        TrafficCars: 3, TrafficSpeed: 8f,
        Place: Place.Highlands);

    /// <summary>The three free-drive maps, one for each environment.</summary>
    public static IReadOnlyList<LevelLayout> Maps => new[] { OldTown, Harbour, Highlands };

    public static void Build(SceneContext scene) =>
        LevelShell.Build(scene, s =>
        {
            // Read when the callback runs, so the environment must be chosen before then.
            var map = Map(GameConstants.enviormentNo);
            var content = s.Add(LevelBuilder.Build(map, s));
            // The sound object is looked up inside the built content, so this has to follow
            // LevelBuilder. The clock is switched off here as well as by the layout's zero
            // LevelTime.
            content.With(new LevelInfo { Title = "FREE DRIVE", Objective = map.Objective, Timed = false, ShowClock = false, LevelTime = 0f, LevelSound = content.FindChild("LevelSound") });
            // A police car up on the far pavement just past the depot, clear of the lanes; its siren is on the HUD buttons.
            var dir = Vector3.Normalize(map.Route[1] - map.Route[0]);
            // Starts at the first route point, goes 26 along the first leg, then left by half the
            // road plus 1.3, and up by the kerb height. In the Highlands the first leg runs
            // towards negative X from 60, so the car stands at X 34.
            var at = map.Route[0] + dir * 26f - RoutePath.RightOf(dir) * (LevelLayout.RoadWidth / 2f + 1.3f) + Vector3.UnitY * Street.KerbHeight;
            // The negated direction turns the car to face back towards the route's start. The
            // siren it hands out is what the buttons below control, so the car must be built
            // first.
            content.Add(PoliceCar.Build(at, RoutePath.YawOf(-dir), out var siren));
            s.Add(PoliceCar.Buttons(siren));
            // Added after the content, as in LevelScene, so the settings can find the map's own
            // objects.
            s.Add(SettingsApplier.Build());
        });
}
