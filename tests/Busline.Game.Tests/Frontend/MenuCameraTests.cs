/*
 * Checks how MenuCamControl moves the camera towards its current mount, frame by frame. Start
 * loads a scene with two mounts and a camera without running a frame, so the tests step the frames
 * themselves and read the position after each step. A mount set between frames becomes the target
 * of the next one.
 */
using System.Numerics;
using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Frontend;

public sealed class MenuCameraTests
{
    private readonly FrontendFixture _f = new();
    private SceneObject _a = null!, _b = null!;

    private MenuCamControl Start(float speedFactor)
    {
        _f.Define(SceneNames.MainMenu, s =>
        {
            _a = s.Add(new SceneObject("MountA").At(10, 0, 0));
            _b = s.Add(new SceneObject("MountB").At(0, 0, 20).Turned(90f));
            s.Add(new SceneObject("Camera").With(new MenuCamControl { currentMount = _a, speedFactor = speedFactor }));
        });
        _f.Game.Scenes.LoadNow(SceneNames.MainMenu);
        return _f.Component<MenuCamControl>();
    }

    private Vector3 CameraAt => _f.Obj("Camera").Position;

    /// <summary>
    /// The camera sets out 10 from the mount: 0.1 gives 1, 3 is cut to the whole way and -1 to
    /// none.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.5f, 5f)]
    [InlineData(3f, 10f)]
    [InlineData(-1f, 0f)]
    public void Each_frame_covers_the_factor_of_the_remaining_way_clamped_to_zero_and_one(float factor, float xAfterOneFrame)
    {
        Start(factor);
        _f.Frame();
        Assert.Equal(xAfterOneFrame, CameraAt.X, 3);
    }

    [Fact]
    public void The_approach_slows_down_and_heads_for_a_new_mount_from_the_next_frame()
    {
        var cam = Start(0.1f);
        _f.Frame();
        _f.Frame();
        Assert.Equal(1.9f, CameraAt.X, 3); // 1 + 0.1 × 9
        cam.setMount(_b);
        Assert.Same(_b, cam.currentMount);
        _f.Frame();
        // A tenth of the way from 1.9 to 0 is 0.19, leaving 1.71; a tenth of 20 gives Z 2.
        Assert.Equal(1.71f, CameraAt.X, 3);
        Assert.Equal(2f, CameraAt.Z, 3);
        Assert.True(MathUtil.Yaw(_f.Obj("Camera").Rotation) > 8f); // a tenth of the turn towards 90°
    }
}
