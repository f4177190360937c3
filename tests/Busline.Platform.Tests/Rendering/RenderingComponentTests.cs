/*
 * Covers the parts of rendering that need no graphics device: the choice of the active camera,
 * view and projection matrices, frustum culling, skies, quality settings, textures and material
 * transparency. The camera tests load a scene into a test game, change the tree, and ask
 * Camera.FindActive straight away. The others call the maths or the settings classes directly,
 * with no game running.
 */
using System.Numerics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Platform.Tests.Rendering;

public class RenderingComponentTests
{
    [Fact]
    public void The_active_camera_is_the_deepest_then_the_last_activated_and_hiding_it_hands_over()
    {
        var t = new TestGame();
        SceneObject a = null!, b = null!, c = null!;
        t.LoadScene("Cams", s =>
        {
            a = s.Add(new SceneObject("A").With(new Camera()));
            b = s.Add(new SceneObject("B").Inactive().With(new Camera()));
            c = s.Add(new SceneObject("C").Inactive().With(new Camera { Depth = 5 }));
        });
        Assert.Same(a, Camera.FindActive(t.Game)!.Owner);
        b.Show();
        Assert.Same(b, Camera.FindActive(t.Game)!.Owner); // same depth: activated last wins
        // Hiding and showing makes a the most recently activated camera again, which puts it ahead
        // of b at the same depth.
        a.Hide(); a.Show();
        Assert.Same(a, Camera.FindActive(t.Game)!.Owner);
        c.Show();
        Assert.Same(c, Camera.FindActive(t.Game)!.Owner); // higher depth wins whatever the order
        // Disabling the component is enough to drop the camera, although its object stays active.
        // Of the two left at equal depth, a was shown last.
        c.GetComponent<Camera>()!.Enabled = false;
        Assert.Same(a, Camera.FindActive(t.Game)!.Owner);
        a.Hide(); b.Hide();
        Assert.Null(Camera.FindActive(t.Game));
    }

    [Fact]
    public void A_camera_under_a_hidden_parent_does_not_draw()
    {
        var t = new TestGame();
        SceneObject rig = null!;
        t.LoadScene("Rig", s =>
        {
            s.Add(new SceneObject("Fixed").With(new Camera()));
            // Add returns the child it was given, so Parent is needed to get back to the rig and
            // hand that to the scene.
            rig = s.Add(new SceneObject("Rig").Add(new SceneObject("Follow").With(new Camera { Depth = 1 })).Parent!);
        });
        Assert.Equal("Follow", Camera.FindActive(t.Game)!.Owner.Name);
        // The Follow object itself is not hidden, so the lookup has to take the parents' state
        // into account.
        rig.Hide();
        Assert.Equal("Fixed", Camera.FindActive(t.Game)!.Owner.Name);
    }

    [Fact]
    public void Cameras_that_join_leave_or_move_out_of_the_scene_are_found_or_dropped_at_once()
    {
        var t = new TestGame();
        SceneObject fixedCam = null!, late = null!, moving = null!;
        t.LoadScene("Join", s =>
        {
            fixedCam = s.Add(new SceneObject("Fixed").With(new Camera()));
            late = s.Add(new SceneObject("Late"));
            moving = s.Add(new SceneObject("Moving").Inactive().With(new Camera { Depth = 3 }));
        });
        // The depths rise and fall on purpose: late has 2, moving 3 and added 4, so each join or
        // removal changes the winner and a stale entry would show up at once.
        late.AddComponent(new Camera { Depth = 2 });
        Assert.Same(late, Camera.FindActive(t.Game)!.Owner); // added to a live object

        var added = new SceneObject("Added").With(new Camera { Depth = 4 });
        t.Game.Scenes.AddRoot(added);
        Assert.Same(added, Camera.FindActive(t.Game)!.Owner); // a tree that joined the scene
        t.Game.Scenes.Destroy(added);
        // The test lets a frame pass after Destroy before looking again, whereas SetParent and
        // Show below are checked without one.
        t.Host.Frame();
        Assert.Same(late, Camera.FindActive(t.Game)!.Owner);

        moving.Show();
        Assert.Same(moving, Camera.FindActive(t.Game)!.Owner);
        moving.SetParent(new SceneObject("Outside")); // under a tree that is not in the scene
        Assert.Same(late, Camera.FindActive(t.Game)!.Owner);

        t.LoadScene("Next", s => s.Add(new SceneObject("Only").With(new Camera())));
        // The new camera has the default depth, so late with its depth of 2 would still win if it
        // had not left with its scene.
        Assert.Equal("Only", Camera.FindActive(t.Game)!.Owner.Name); // the last scene's cameras went with it
        Assert.DoesNotContain(t.Game.RootObjects, r => r == fixedCam || r == late);
    }

    /// <summary>
    /// The camera sees 100 units deep. At z = 20 the view is 20 × tan 30° × 16/9, about 20.5 units,
    /// wide to each side. The sphere at x = 30 is about 6.6 units outside the slanted side plane
    /// and reaches in with radius 15; the one at x = 60 is about 27.5 units out and does not with
    /// radius 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 20, 1, true)]     // straight ahead
    [InlineData(0, 0, -20, 1, false)]   // behind
    [InlineData(0, 0, -1.5f, 2, true)]  // behind but overlapping the near plane
    [InlineData(0, 0, 200, 1, false)]   // beyond the far plane
    [InlineData(60, 0, 20, 1, false)]   // far off to the right
    [InlineData(30, 0, 20, 15, true)]   // off to the side but big enough to reach in
    public void Frustum_culls_spheres_outside_the_view(float x, float y, float z, float radius, bool visible)
    {
        // The eye conversion turns the game's forward +z into the direction the projection
        // expects; matrices apply from left to right, so view comes before projection.
        var view = Matrix4x4.Identity * Projection.GameToGlEye; // camera at the origin facing +z
        var proj = Projection.Perspective(60f, 16f / 9f, 0.1f, 100f);
        var frustum = Frustum.FromViewProjection(view * proj);
        Assert.Equal(visible, frustum.Intersects(new Vector3(x, y, z), radius));
    }

    /// <summary>
    /// Guards against a mirrored picture, which a wrong sign in the view or eye conversion would
    /// cause.
    /// </summary>
    [Fact]
    public void The_game_s_right_is_the_screen_s_right_and_up_is_up()
    {
        var cam = new SceneObject("Cam").At(0, 2, -10).With(new Camera());
        cam.LocalRotation = MathUtil.LookRotation(new Vector3(0, 0, 1), Vector3.UnitY);
        var c = cam.GetComponent<Camera>()!;
        var m = c.ViewMatrix * Projection.GameToGlEye * Projection.Perspective(60f, 1f, 0.1f, 100f);
        // The point lies 2 right, 1 up and 10 ahead of the camera. After the division by W that is
        // about 0.35 across and 0.17 up, well past the 0.05 that the checks ask for.
        var clip = Vector4.Transform(new Vector4(cam.Position + cam.Right * 2 + cam.Up * 1 + cam.Forward * 10, 1), m);
        // A positive W means the point is in front of the camera; with a negative one the
        // divisions below would flip the signs.
        Assert.True(clip.W > 0);
        Assert.True(clip.X / clip.W > 0.05f);
        Assert.True(clip.Y / clip.W > 0.05f);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void Named_skies_exist_and_an_unknown_name_clears_the_sky()
    {
        var settings = new RenderSettings();
        foreach (var name in new[] { "day", "night", "cloud" })
        {
            settings.Sky = name;
            Assert.Equal(name, settings.SkyMaterial!.Name);
        }
        Assert.True(SkyMaterials.Find("night")!.IsNight);
        Assert.False(SkyMaterials.Find("day")!.IsNight);
        // An unknown name gives no material instead of an exception or the previous sky, and null
        // does the same.
        settings.Sky = "sunset";
        Assert.Null(settings.SkyMaterial);
        settings.Sky = null;
        Assert.Null(settings.SkyMaterial);
    }

    [Fact]
    public void Higher_quality_sees_further_and_keeps_more_particles()
    {
        var low = new RenderSettings { QualityLevel = 0 };
        var high = new RenderSettings { QualityLevel = 5 };
        Assert.True(high.ViewDistance > low.ViewDistance);
        Assert.True(high.ParticleShare > low.ParticleShare);
    }

    [Fact]
    public void The_texture_bank_has_the_renderers_own_textures_and_finds_night_variants()
    {
        var bank = new TextureBank();
        foreach (var name in new[] { "shadow", "glow", "clouds" })
        {
            var a = bank.Generate(name)!;
            // Four bytes per pixel, so the array length must be width × height × 4.
            Assert.Equal(a.Width * a.Height * 4, a.Pixels.Length);
            // Compares the contents of two generated images: generating the same name again must
            // give the same pixels.
            Assert.Equal(a.Pixels, bank.Generate(name)!.Pixels);
        }
        Assert.False(bank.UsesMipmaps("shadow"));
        Assert.True(bank.UsesMipmaps("clouds"));
        Assert.Null(bank.Generate("marble"));

        var plain = new TextureImage(1, 1, new byte[4]);
        bank.Register("windows", () => plain);
        bank.Register("windows_lit", () => plain);
        bank.Register("bricks", () => plain);
        // The night variant is looked up by adding "_lit" to the name. There is no "bricks_lit",
        // so bricks keep their plain name at night.
        Assert.Equal("windows_lit", bank.Variant("windows", night: true));
        Assert.Equal("windows", bank.Variant("windows", night: false));
        Assert.Equal("bricks", bank.Variant("bricks", night: true));
    }

    [Fact]
    public void Material_alpha_below_one_is_see_through()
    {
        // A colour given as a plain RGB number comes out opaque, so only a material with an
        // explicit lower alpha counts as see-through.
        Assert.False(Material.Of(0x808080).IsTransparent);
        Assert.True(new Material(new Busline.Platform.Ui.Color(1, 1, 1, 0.5f)).IsTransparent);
    }
}
