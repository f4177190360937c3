using System.Numerics;
using Busline.Content.Art;
using Busline.Content.Prefabs;
using Busline.Content.Traffic;
using Busline.Game.State;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;

namespace Busline.Content.Scenes;

/// <summary>
/// Every kind of traffic car (the police car too), person and street prop standing still in rows before a fixed camera,
/// by day ("Lineup") or night ("LineupNight"): one picture shows how the prefabs are drawn, and
/// repeated props show up as instanced draws (<c>--scene Lineup</c>).
/// </summary>
public static class LineupScene
{
    public static void Build(SceneContext scene, bool night)
    {
        scene.Game.Services.Render.Sky = night ? "night" : "day";
        var root = scene.Add(new SceneObject("Lineup"));
        root.Add(new SceneObject("Ground").With(new MeshRenderer(Meshes.Plane(200, 200),
            new Material(Color.Hex(0x8FA07A)) { Texture = "grass", TextureScale = new(0.25f, 0.25f) })));

        // Front row: the cars, every shape in two paints.
        var shapes = Enum.GetValues<TrafficCars.Shape>();
        for (int i = 0; i < shapes.Length * 2; i++)
        {
            var shape = shapes[i % shapes.Length];
            uint paint = shape == TrafficCars.Shape.Taxi ? 0xF4C20Du : (i < shapes.Length ? 0xC8372Du : 0x2D6FC8u);
            root.Add(TrafficCars.Build(shape, paint, "LineupCar" + i).At(-8.25f + i % 4 * 5.5f, 0, 4.5f + i / 4 * 4f).Turned(65f + i * 10f));
        }
        // Behind them on the right, the parked police car with its light bar.
        root.Add(PoliceCar.Build(new Vector3(15.5f, 0, 20f), 200f, out _));
        // Second row: people standing and seated.
        for (int v = 0; v < People.BuildCount * 2; v++)
            root.Add(People.Passenger(v).At(-6.75f + v * 1.5f, 0, 13f).Turned(180f + v * 20f));
        for (int v = 0; v < 3; v++) root.Add(People.Seated(v).At(-3f + v * 1.5f, 0.5f, 11f).Turned(180f));
        // Back rows: the street's props, the repeated ones several times over.
        for (int i = 0; i < 6; i++) root.Add(Street.Cone(new Vector3(-14f + i * 1.2f, 0, 19f)));
        for (int i = 0; i < 4; i++) root.Add(PlaceProps.Bollard(new Vector3(-5f + i * 1.5f, 0, 19f)));
        root.Add(Street.Bench(new Vector3(2f, 0, 19f), 180f), Street.Bin(new Vector3(4.5f, 0, 19f), 0f),
            Street.Crate(new Vector3(6f, 0, 19f), 30f), Street.CafeChair(new Vector3(7.5f, 0, 19f), 200f),
            Street.Sign(new Vector3(9.5f, 0, 19f), 180f), Street.Sign(new Vector3(11f, 0, 19f), 180f, warning: true));
        for (int i = 0; i < 4; i++) root.Add(Street.Lamp(new Vector3(-12f + i * 8f, 0, 24f), 180f));
        for (int v = 0; v < 8; v++) root.Add(Street.Tree(new Vector3(-14f + v * 4f, 0, 30f), v));
        // Behind the camera, so never drawn: instanced or not, these must be culled.
        for (int i = 0; i < 6; i++) root.Add(Street.Cone(new Vector3(-3f + i * 1.2f, 0, -14f)));
        root.Add(PlaceProps.Farm(new Vector3(0, 0, 52f), 180f, seed: 3, night));

        var camera = new SceneObject(ObjectNames.MainCamera, ObjectNames.MainCameraTag).At(0, 6f, -7f).With(new Camera { FieldOfView = 60f });
        camera.LocalRotation = MathUtil.LookRotation(new Vector3(0, -5f, 24f), Vector3.UnitY);
        root.Add(camera);
    }
}
