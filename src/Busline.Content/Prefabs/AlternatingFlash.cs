using Busline.Platform.Scenes;

namespace Busline.Content.Prefabs;

/// <summary>Shows one of two objects at a time, swapping every half period, while its own object is on.</summary>
public sealed class AlternatingFlash : Component
{
    public SceneObject? First;
    public SceneObject? Second;
    public float Period = 0.5f;
    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void OnTick()
    {
        _t += Game.Clock.DeltaTime;
        bool first = (_t % MathF.Max(0.05f, Period)) < Period / 2f;
        if (First != null && First.ActiveSelf != first) First.SetActive(first);
        if (Second != null && Second.ActiveSelf == first) Second.SetActive(!first);
    }
}
