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
/// A mesh drawn as instances keeps its buffer of matrices from frame to frame and grows it for a
/// larger batch; the scene's draws, instanced and single, draw the picture raylib's DrawMesh and
/// DrawMeshInstanced draw (which bind and unbind everything, and make a buffer, per draw).
/// </summary>
[Collection("window")]
public sealed class InstanceBufferWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("busline-instances-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void Repeated_meshes_reuse_their_instance_buffer_grow_it_for_more_and_the_scene_looks_as_through_raylib()
    {
        var crate = Meshes.Box(new Vector3(0.8f, 1.2f, 0.8f));
        var paint = new Material(new UColor(0.8f, 0.45f, 0.2f));
        var clouded = new Material(new UColor(1f, 0.9f, 0.8f)) { Texture = "clouds" };
        var boxes = new List<SceneObject>();
        var game = new GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        game.Scenes.Register("Yard", s =>
        {
            s.Add(new SceneObject("Cam").At(0, 4, -9).With(new Busline.Platform.Rendering.Camera()));
            s.Add(new SceneObject("Ground").With(new MeshRenderer(Meshes.Plane(60, 60), new Material(new UColor(0.4f, 0.5f, 0.35f)))));
            // single meshes between the instanced ones: a plain one, a textured one, a kerb on the ground
            s.Add(new SceneObject("Drum").At(3, 0.6f, -3).With(new MeshRenderer(Meshes.Cylinder(0.5f, 1.2f, 10), new Material(new UColor(0.2f, 0.4f, 0.8f)))));
            s.Add(new SceneObject("Wall").At(-3, 0.8f, -3).Turned(30f).With(new MeshRenderer(Meshes.Box(new Vector3(2.5f, 1.6f, 0.3f)), clouded)));
            s.Add(new SceneObject("Kerb").At(0, 0.05f, -5).With(new MeshRenderer(Meshes.Box(new Vector3(8f, 0.1f, 0.4f)), paint)));
            for (int i = 0; i < 60; i++)
            {
                var box = new SceneObject("Crate" + i).At(-6f + i % 10 * 1.3f, 0.6f, i / 10 * 1.8f).Turned(i * 17f)
                    .With(new MeshRenderer(crate, i % 3 == 0 ? clouded : paint));
                if (i >= 12) box.Inactive();
                boxes.Add(s.Add(box));
            }
        });
        game.Scenes.LoadNow("Yard");
        game.Services.Render.Resolution = Resolution.Full;

        var driver = WindowHost.TryOpen(game, new WindowOptions(320, 240, VSync: false), out var error) as WindowDriver;
        Assert.True(driver != null, error);
        try
        {
            Assert.True(driver.KeepInstanceBuffers && driver.DirectDraws);
            var buffers = driver.InstanceBuffers;
            // twelve crates in two materials: one buffer for the mesh, written by both draws
            driver.Frame();
            Assert.Equal(12, driver.Stats.Instances);
            Assert.Equal(1, driver.Stats.InstanceBufferAllocations);
            int draws = driver.Stats.DrawCalls;
            for (int i = 0; i < 3; i++)
            {
                driver.Frame();
                Assert.Equal(0, driver.Stats.InstanceBufferAllocations);
            }
            Assert.Equal(1, buffers.Count);

            // five times as many: the buffer grows once, the draws stay as many
            foreach (var box in boxes) box.SetActive(true);
            driver.Frame();
            Assert.Equal(60, driver.Stats.Instances);
            Assert.Equal(draws, driver.Stats.DrawCalls);
            Assert.Equal(1, driver.Stats.InstanceBufferAllocations);
            driver.Frame();
            Assert.Equal(0, driver.Stats.InstanceBufferAllocations);
            Assert.Equal(1, buffers.Count);

            var kept = Shoot(driver, "kept", ours: true);
            var raylib = Shoot(driver, "raylib", ours: false);
            Assert.Equal(0, Differing(kept, raylib));
            // moved, the kept buffer draws where they are now, not where they were
            foreach (var box in boxes) box.LocalPosition += new Vector3(0.7f, 0, 0.5f);
            var keptMoved = Shoot(driver, "kept-moved", ours: true);
            var raylibMoved = Shoot(driver, "raylib-moved", ours: false);
            Assert.Equal(0, Differing(keptMoved, raylibMoved));
            Assert.True(Differing(kept, keptMoved) > 500, "moving the crates changed nothing in the picture");
            Assert.True(kept.ColourVariety() > 20, "the yard looks blank");
        }
        finally
        {
            driver.Dispose();
        }
    }

    private Png Shoot(WindowDriver driver, string name, bool ours)
    {
        driver.KeepInstanceBuffers = driver.DirectDraws = ours;
        driver.Frame();
        var path = Path.Combine(_dir, name + ".png");
        driver.Screenshot(path);
        return Png.Read(path);
    }

    private static int Differing(Png a, Png b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) n++;
        return n;
    }
}
