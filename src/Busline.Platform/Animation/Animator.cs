using Busline.Platform.Scenes;

namespace Busline.Platform.Animation;

/// <summary>
/// Boolean parameters that drive a small state machine defined by the content. This base keeps the
/// parameters only; the kinds in <see cref="Animators"/> move things. Switching an animator on
/// (its enabled flag) starts its default motion, as a clip that plays once enabled.
/// </summary>
public class Animator : Component
{
    // Room made up front: the first parameter set (a door opening as the bus drives up) is then no
    // allocation in the middle of play.
    private readonly Dictionary<string, bool> _bools = new(4, StringComparer.Ordinal);

    public virtual void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>True while the animator is moving something.</summary>
    public virtual bool IsPlaying => false;
}
