using Busline.Platform.Animation;
using Busline.Platform.Scenes;

namespace Busline.Game.Missions;

/// <summary>The crossing's signalling: lifts the gates once the train has run long enough to clear the road.</summary>
public sealed class GatesAfterTrain : ScriptComponent
{
    public ClipAnimator? Train { get; set; }
    public OpenBarrier? Barrier { get; set; }
    public float LiftAt { get; set; } = 10f;
    private bool _lifted;

    protected override void OnTick()
    {
        if (_lifted || Train == null || Barrier == null || !Train.Enabled) return;
        if (Train.Time < LiftAt) return;
        _lifted = true;
        Barrier.openGates();
    }
}
