using Busline.Platform.Scenes;

namespace Busline.Platform.Animation;

/// <summary>Boolean parameters that drive a small state machine defined by the content.</summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public virtual void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
}
