using System.Numerics;
using Busline.Platform;
using Busline.Platform.Prefs;
using Busline.Platform.Raylib;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;
using Xunit;
using UColor = Busline.Platform.Ui.Color;

namespace Busline.Window.Tests;

/// <summary>
/// A scene's meshes go up to the GPU when it loads, behind the loading picture, and not on the
/// frame that first shows each of them: the ones hidden, out of view or far away too.
/// </summary>
[Collection("window")]
public sealed class SceneUploadTests
{
    private static SceneObject Thing(string name, Mesh mesh, float z) =>
        new SceneObject(name).At(0, 0, z).With(new MeshRenderer(mesh, new Material(new UColor(0.6f, 0.5f, 0.4f))));

    [WindowFact]
    public void Every_mesh_of_a_scene_is_uploaded_when_it_loads_before_its_first_frame_is_drawn()
    {
        var startMesh = Meshes.Box(Vector3.One);
        var shown = Meshes.Box(new Vector3(2, 1, 1));
        var hiddenChild = Meshes.Cylinder();
        var inactiveRoot = Meshes.Sphere(0.5f, 6, 8);
        var behindCamera = Meshes.Box(new Vector3(1, 2, 1));
        var farShape = Meshes.Box(new Vector3(1, 1, 3));
        var later = new[] { shown, hiddenChild, inactiveRoot, behindCamera, farShape };

        SceneObject? inactive = null;
        var game = new GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        SceneObject Camera() => new SceneObject("Cam").At(0, 1, -6).With(new Busline.Platform.Rendering.Camera());
        game.Scenes.Register("Start", s =>
        {
            s.Add(Camera());
            s.Add(Thing("Box", startMesh, 0));
        });
        game.Scenes.Register("Street", s =>
        {
            s.Add(Camera());
            s.Add(Thing("Shown", shown, 0)).Add(Thing("HiddenChild", hiddenChild, 1).Inactive());
            inactive = s.Add(Thing("InactiveRoot", inactiveRoot, 2).Inactive());
            s.Add(Thing("BehindCamera", behindCamera, -40));
            var far = Thing("Far", Meshes.Box(Vector3.One), 3);
            far.GetComponent<MeshRenderer>()!.FarMesh = farShape;
            s.Add(far);
        });
        game.Scenes.LoadNow("Start");

        var driver = WindowHost.TryOpen(game, new WindowOptions(320, 240, VSync: false), out var error) as WindowDriver;
        Assert.True(driver != null, error);
        try
        {
            // The scene loaded before the window opened is up before the first frame.
            Assert.NotNull(startMesh.GpuHandle);
            driver.Frame();

            // The load happens at the end of this frame, once its picture is drawn.
            game.Scenes.Load("Street");
            driver.Frame();
            Assert.Equal("Street", game.Scenes.CurrentName);
            Assert.All(later, m => Assert.NotNull(m.GpuHandle));
            Assert.True(driver.LastSceneUploads >= later.Length + 1, $"{driver.LastSceneUploads} uploads");

            // Showing what was hidden needs no upload.
            driver.Frame();
            int uploaded = driver.Stats.MeshesUploaded;
            inactive!.SetActive(true);
            driver.Frame();
            Assert.Equal(uploaded, driver.Stats.MeshesUploaded);
        }
        finally
        {
            driver.Dispose();
        }
    }
}
