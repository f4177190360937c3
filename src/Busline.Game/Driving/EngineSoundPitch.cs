using Busline.Platform.Audio;
using Busline.Platform.Scenes;

namespace Busline.Game.Driving;

/// <summary>Lets the engine sound rise and fall with the engine speed of the vehicle being driven.</summary>
public sealed class EngineSoundPitch : ScriptComponent
{
    public VehicleInput? input;
    public float idlePitch = 0.8f;
    public float topPitch = 1.7f;

    protected override void OnTick()
    {
        var source = Owner.GetComponent<AudioSource>();
        var drive = input?.target;
        if (source == null || drive == null) return;
        var t = drive.Tuning;
        float share = Math.Clamp((drive.EngineRpm - t.IdleRpm) / MathF.Max(1f, t.MaxRpm - t.IdleRpm), 0f, 1f);
        source.Pitch = idlePitch + (topPitch - idlePitch) * share;
    }
}
