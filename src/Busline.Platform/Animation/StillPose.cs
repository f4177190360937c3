using Busline.Platform.Rendering;
using Busline.Platform.Scenes;

namespace Busline.Platform.Animation;

/// <summary>
/// A figure that walks now and then draws, while it stands with its limbs at rest, as one mesh of
/// itself in that pose instead of its body and each swinging limb (one draw instead of five);
/// once its walk cycle moves the limbs, the other way round. Checked after the walk cycle's tick,
/// so the frame shows the pose the limbs are in. Usage: <c>figure.With(new StillPose(walk, stillRenderers, bodyAndLimbRenderers))</c>.
/// </summary>
public sealed class StillPose : Component
{
    private readonly WalkerAnimator _walker;
    private readonly MeshRenderer[] _still;
    private readonly MeshRenderer[] _moving;
    private bool? _standing;

    public StillPose(WalkerAnimator walker, MeshRenderer[] still, MeshRenderer[] moving)
    {
        _walker = walker;
        _still = still;
        _moving = moving;
        Show(standing: true);
    }

    /// <summary>True while the figure draws as its one still mesh.</summary>
    public bool Standing => _standing ?? true;

    protected override void OnLoad() => Show(AtRest());

    protected override void OnLateTick() => Show(AtRest());

    private bool AtRest() => !_walker.IsPlaying && !_walker.IsWalking;

    private void Show(bool standing)
    {
        if (_standing == standing) return;
        _standing = standing;
        foreach (var r in _still) r.Enabled = standing;
        foreach (var r in _moving) r.Enabled = !standing;
    }
}
