using Busline.Platform.Scenes;

namespace Busline.Platform.Ui;

/// <summary>
/// Fades and locks a whole subtree: its alpha multiplies every widget under it; when not
/// interactable its buttons ignore the pointer; a modal group blocks everything drawn under it
/// (an open dialog).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool Modal { get; set; }
}
