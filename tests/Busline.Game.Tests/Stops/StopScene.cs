/*
 * Builds the object tree that the stop, terminal and hint tests share, with the scripts' fields
 * wired as a level would have them. The constructor puts the bus together first, then the HUD, the
 * stop and the terminal, and last hangs the terminal under the first final position. Nothing runs
 * until a test loads Roots into a game; tests then reach the parts through the public fields. Stop
 * and terminal share one bus, gauge, driving camera and set of reward texts, so what one changes
 * the other sees.
 */
using System.Numerics;
using Busline.Game.Stops;
using Busline.Platform.Animation;
using Busline.Platform.Physics;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Game.Tests.Stops;

/// <summary>A small level: one bus with its seats and doors, the cameras, the HUD, one stop and one terminal.</summary>
public sealed class StopScene
{
    /// <summary>
    /// The height of 0.8 differs from the stop's 0, which lets a test see that parking keeps the
    /// bus's own height.
    /// </summary>
    public readonly SceneObject Bus = new SceneObject("BUS11", "Player").At(3, 0.8f, -20);
    public readonly Rigidbody BusBody = new();
    public readonly Animator Doors = new();
    public readonly SceneObject Sitting1 = Seats("Sitting1");
    public readonly SceneObject Sitting2 = Seats("Sitting2");
    /// <summary>
    /// The cameras here are bare objects without a Camera component: tests on this scene can check
    /// which is active, not which one draws.
    /// </summary>
    public readonly SceneObject MainCamera = new("Main Camera");
    public readonly SceneObject StopCamera = new SceneObject("StopCamera").Inactive();
    public readonly SceneObject TerminalCamera = new SceneObject("TerminalCamera").Inactive();
    public readonly Image Gauge = new() { fillAmount = 0f };
    public readonly SceneObject DoorButton = new SceneObject("DoorOpenButton").Inactive();
    public readonly SceneObject PlusPoint = new SceneObject("PlusPoint").Inactive();
    public readonly Text PlusText = new();
    public readonly Text XpText = new();
    public readonly Image[] Ratings = new Image[5];
    public readonly SceneObject[] FinalPositions = new SceneObject[5];
    public readonly SceneObject Hud = new("HUD");

    public readonly SceneObject Stop = new SceneObject("BusStop").At(10, 0, 40).Turned(90);
    public readonly ParkingPositionScript StopScript = new();
    public readonly SceneObject StopMarking = new("BayMarking");
    public readonly SceneObject Waiting = new("Characters");
    public readonly SceneObject BoardingPoint = new("BoardingPoint");
    public readonly PassengerEndPosition Boarding = new();

    public readonly SceneObject Terminal;
    public readonly FinalPositionScript TerminalScript = new();
    public readonly SceneObject Alighting = new SceneObject("Characters").Inactive();
    public readonly SceneObject Warehouse = new SceneObject("warehouse").Inactive();
    public readonly PassengerEndPositionFinalPosition DropOff = new();

    /// <param name="secondGroup">The stop's waiting group is "Characters1" with its passengers at 3 to 5.</param>
    public StopScene(bool secondGroup = false)
    {
        // Renamed before the scene is loaded, so the scripts only ever meet the final name.
        if (secondGroup) Waiting.Name = "Characters1";
        Bus.With(BusBody).With(new BoxCollider { Size = new Vector3(2.5f, 3, 12) });
        Bus.Add(Sitting1, Sitting2);
        var doorObject = new SceneObject("Doors").With(Doors);
        Bus.Add(doorObject);

        Hud.Add(new SceneObject("Gauge").Inactive().With(Gauge), DoorButton, PlusPoint.With(PlusText), new SceneObject("Xp").With(XpText));
        for (int i = 0; i < 5; i++)
        {
            Ratings[i] = new Image();
            // Named "1s" to "5s" and handed to no script field, unlike the rest of the HUD, so the
            // names have to stay as they are.
            Hud.Add(new SceneObject((i + 1) + "s").With(Ratings[i]));
        }

        // The stop script is not given this group in a field, whereas the terminal gets its own
        // through Characters.
        for (int i = 0; i < (secondGroup ? 6 : 3); i++) Waiting.Add(Passenger("Waiting" + i, new Vector3(2 + i, 0, 3), Waiting));
        Stop.Add(StopMarking, Waiting, BoardingPoint.With(Boarding));
        Stop.With(StopScript, s =>
        {
            s.parkingImage = Gauge;
            s.MainCamera = MainCamera;
            s.ParkingCamera = StopCamera;
            s.Buses = new[] { Bus };
            s.OpenGateButton = DoorButton;
            s.PlusPoint = PlusPoint;
            s.pluspointText = PlusText;
            s.xpText = XpText;
            s.busanim = new[] { doorObject };
        });

        // Stands at another place and yaw than the stop, and keeps its hidden group until the
        // script needs it.
        Terminal = new SceneObject("Terminal").At(-30, 0, 80).Turned(180);
        for (int i = 0; i < 6; i++) Alighting.Add(Passenger("Alighting" + i, new Vector3(-2 - i, 0, 1), Alighting));
        Terminal.Add(new SceneObject("TerminalSign"), Alighting, new SceneObject("DropOff").With(DropOff));
        Terminal.With(TerminalScript, s =>
        {
            s.parkingImage = Gauge;
            s.MainCamera = MainCamera;
            s.ParkingCamera = TerminalCamera;
            s.Buses = new[] { Bus };
            s.warehouse = Warehouse;
            s.PlusPoint = PlusPoint;
            s.pluspointText = PlusText;
            s.xpText = XpText;
            s.Characters = Alighting;
            s.busanim = new[] { doorObject };
        });

        // The stop shows the terminal laid out for the selected bus; the others stand for buses 2 to 5.
        FinalPositions[0] = new SceneObject("bus1FinalPosition").Inactive();
        // Under a hidden parent the terminal is not active, so a test has to show
        // FinalPositions[0], or let the stop depart with bus 1, before using it.
        FinalPositions[0].Add(Terminal);
        for (int i = 1; i < 5; i++) FinalPositions[i] = new SceneObject($"bus{i + 1}FinalPosition").Inactive();
        StopScript.bus1FinalPosition = FinalPositions[0];
        StopScript.bus2FinalPosition = FinalPositions[1];
        StopScript.bus3FinalPosition = FinalPositions[2];
        StopScript.bus4FinalPosition = FinalPositions[3];
        StopScript.bus5FinalPosition = FinalPositions[4];
    }

    /// <summary>
    /// Twelve roots: these seven and the five final positions. The terminal is absent because it
    /// comes in as a child of the first one; listing it as well would add it twice.
    /// </summary>
    public SceneObject[] Roots => new[] { Bus, MainCamera, StopCamera, TerminalCamera, Hud, Stop, Warehouse }.Concat(FinalPositions).ToArray();

    public Collider BusCollider => Bus.GetComponent<Collider>()!;

    public SceneObject WaitingPassenger(int i) => Waiting.GetChild(i);
    public SceneObject AlightingPassenger(int i) => Alighting.GetChild(i);

    /// <summary>
    /// The object must carry a collider: the null is only silenced here and would surface later, in
    /// the trigger hook.
    /// </summary>
    public static Collider ColliderOf(SceneObject o) => o.GetComponent<Collider>()!;

    /// <summary>
    /// Takes stars from 1 to 5, so 5 reads index 4; other values throw. It looks at the image's own
    /// Enabled flag, not at whether its object is active.
    /// </summary>
    public bool RatingDrawn(int stars) => Ratings[stars - 1].Enabled;

    /// <summary>
    /// Three hidden figures, one for each passenger a row can seat. Static because field
    /// initialisers call it.
    /// </summary>
    private static SceneObject Seats(string name)
    {
        var o = new SceneObject(name);
        for (int i = 0; i < 3; i++) o.Add(new SceneObject(name + "Figure" + i).Inactive());
        return o;
    }

    // Each walker's path is laid out in its group's frame: 4 m straight on, then 1 m aside. Their
    // speeds differ so that they arrive one by one: the stops count arrivals frame by frame.
    private static SceneObject Passenger(string name, Vector3 at, SceneObject group)
    {
        // ChildCount is read before the new passenger joins the group, so the first three walk at
        // 2, 2.25 and 2.5. The first waiting passenger goes from (2, 0, 3) by (2, 0, 7) to (3, 0,
        // 8). The "passengers" tag is what the boarding trigger accepts, and the walker stays off
        // until a door button starts it.
        return new SceneObject(name, "passengers").At(at)
            .With(new PathWalker { Enabled = false, Points = new[] { at + new Vector3(0, 0, 4), at + new Vector3(1, 0, 5) }, PointsSpace = group, Speed = 2f + 0.25f * group.ChildCount })
            .With(new Animator())
            .With(new CapsuleCollider { IsTrigger = true });
    }
}
