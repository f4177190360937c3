using System.Numerics;

namespace Busline.Platform.Ui;

/// <summary>A widget that takes the pointer: pressed on down, dragged, released on up.</summary>
public interface IPointerHandler
{
    /// <summary>False while it must not react (a button that is not interactable).</summary>
    bool AcceptsPointer { get; }
    void PointerDown(Vector2 canvasPoint);
    void PointerDrag(Vector2 canvasPoint);
    void PointerUp(Vector2 canvasPoint, bool inside);
}
