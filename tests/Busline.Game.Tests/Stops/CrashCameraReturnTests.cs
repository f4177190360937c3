/*
 * Checks which camera draws once a crash camera has had its turn. Load wires an obstacle to the
 * crash camera in one of four setups, Crash delivers a collision with the bus, and the tests then
 * step time past the return. Normally the driving camera comes back, but a stop that took over the
 * view in the meantime must keep it.
 */
using Busline.Game.Stops;
using Busline.Platform.Physics;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;

namespace Busline.Game.Tests.Stops;

public class CrashCameraReturnTests
{
    private readonly GameFixture _g = new();
    private readonly SceneObject _main = new SceneObject("Main Camera").With(new Camera());
    private readonly SceneObject _stopCamera = new SceneObject("StopCamera").Inactive().With(new Camera());
    private readonly SceneObject _crashCamera = new SceneObject("CrashCamera").Inactive().With(new Camera());
    private readonly CrashCameraReturn _return = new();
    private readonly scriptcrash _obstacle = new();

    /// <summary>
    /// Wires the scene and must run before Crash. Each flag assigns one optional reference; left
    /// out, the obstacle does not hide the driving camera, or the return has to look it up.
    /// </summary>
    private void Load(bool hidesMain, bool mainByField)
    {
        _crashCamera.With(_return);
        if (mainByField) _return.MainCamera = _main;
        _obstacle.PCamera = _crashCamera;
        if (hidesMain) _obstacle.MCamera = _main;
        _g.Load(_main, _stopCamera, _crashCamera, new SceneObject("Works").With(_obstacle));
        _g.Frame();
    }

    private void Crash() => _obstacle.DeliverCollision(new Collision(GameFixture.Body("Player", "BUS11"), default, default));

    /// <summary>
    /// The camera the game would render from, so the tests also cover the setups where the driving
    /// camera stays active underneath.
    /// </summary>
    private Camera? Drawing => Camera.FindActive(_g.Game);

    // The obstacle hides the driving camera itself, or the crash camera only draws over it; the
    // return finds the driving camera by name, or has it assigned.
    public static TheoryData<bool, bool> Setups() => new() { { true, false }, { true, true }, { false, false }, { false, true } };

    [Theory]
    [MemberData(nameof(Setups))]
    public void After_the_crash_the_view_goes_back_to_the_driving_camera(bool hidesMain, bool mainByField)
    {
        Load(hidesMain, mainByField);
        Crash();
        _g.Frame();
        Assert.Same(_crashCamera, Drawing?.Owner);
        _g.Seconds(2.6f);
        Assert.False(_crashCamera.ActiveSelf);
        Assert.True(_main.ActiveSelf);
        Assert.Same(_main, Drawing?.Owner);
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void A_stop_that_takes_over_during_the_crash_keeps_its_camera_alone(bool hidesMain, bool mainByField)
    {
        Load(hidesMain, mainByField);
        Crash();
        _g.Seconds(1f);
        // The stop's take-over, as the stop does it.
        _main.Hide();
        _stopCamera.Show();
        // Three seconds after the crash in all, past the 2.6 s by which the first test sees the
        // view return.
        _g.Seconds(2f);
        Assert.False(_crashCamera.ActiveSelf);
        Assert.False(_main.ActiveSelf);
        Assert.Same(_stopCamera, Drawing?.Owner);
    }
}
