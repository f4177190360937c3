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

    private static readonly LevelLayout OldTown = new(
        "FreeOldTown", "Free drive in the Old Town. No clock: explore the squares and side streets, pick up passengers if you like.",
        LevelTime: 0f, Seed: 21,
        Route: new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 140), new Vector3(130, 0, 140), new Vector3(130, 0, 300), new Vector3(-20, 0, 300) },
        StopAlong: 90f,
        Props: new[]
        {
            new RouteProp(PropKind.Shop, 60f, 1f), new RouteProp(PropKind.Shop, 200f, -1f), new RouteProp(PropKind.SideStreet, 110f, -1f),
            new RouteProp(PropKind.Park, 250f, 1f), new RouteProp(PropKind.SideStreet, 330f, 1f), new RouteProp(PropKind.Shop, 380f, 1f),
            new RouteProp(PropKind.Park, 470f, -1f),
        },
        TrafficCars: 6);

    private static readonly LevelLayout Harbour = new(
        "FreeHarbour", "Free drive along the harbour. No clock: follow the long sea road over the railway and back.",
        LevelTime: 0f, Seed: 22,
        Route: new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 320), new Vector3(-90, 0, 320), new Vector3(-90, 0, 520) },
        StopAlong: 150f,
        Props: new[]
        {
            new RouteProp(PropKind.Crossing, 220f), new RouteProp(PropKind.RoadWorks, 360f, LevelLayout.LaneOffset),
            new RouteProp(PropKind.Cone, 380f, 3.1f), new RouteProp(PropKind.SideStreet, 90f, 1f), new RouteProp(PropKind.Shop, 470f, -1f),
        },
        TrafficCars: 5, TrafficSpeed: 9f);

    private static readonly LevelLayout Highlands = new(
        "FreeHighlands", "Free drive over the hills. No clock: take the winding road past the parks at your own pace.",
        LevelTime: 0f, Seed: 23,
        Route: new[]
        {
            new Vector3(0, 0, 0), new Vector3(0, 0, 110), new Vector3(90, 0, 110), new Vector3(90, 0, 230),
            new Vector3(-40, 0, 230), new Vector3(-40, 0, 380),
        },
        StopAlong: 70f,
        Props: new[]
        {
            new RouteProp(PropKind.Park, 40f, 1f), new RouteProp(PropKind.Park, 150f, -1f), new RouteProp(PropKind.Park, 260f, 1f),
            new RouteProp(PropKind.SoundTrigger, 300f), new RouteProp(PropKind.Park, 420f, -1f), new RouteProp(PropKind.Cone, 480f, 3.1f),
        },
        TrafficCars: 3, TrafficSpeed: 8f);

    public static void Build(SceneContext scene) =>
        LevelShell.Build(scene, s =>
        {
            var map = Map(GameConstants.enviormentNo);
            var content = s.Add(LevelBuilder.Build(map));
            content.With(new LevelInfo { Title = "FREE DRIVE", Objective = map.Objective, Timed = false, ShowClock = false, LevelTime = 0f });
            // A police car up on the far pavement just past the depot, clear of the lanes; its siren is on the HUD buttons.
            var dir = Vector3.Normalize(map.Route[1] - map.Route[0]);
            var at = map.Route[0] + dir * 26f - RoutePath.RightOf(dir) * (LevelLayout.RoadWidth / 2f + 1.3f) + Vector3.UnitY * Street.KerbHeight;
            content.Add(PoliceCar.Build(at, RoutePath.YawOf(-dir), out var siren));
            s.Add(PoliceCar.Buttons(siren));
            s.Add(SettingsApplier.Build());
        });
}
