using System.Numerics;
using Busline.Platform.Input;

namespace Busline.Platform.Ui;

// A pointer press that a dialog covered, held on: the dialog is closed by a key in the same moment
// (Esc to resume, then straight onto the accelerator), and the pedal that comes up under the held
// pointer takes the press, as a pedal does for a key held through the dialog.
public sealed partial class UiSystem
{
    private bool _pointerCovered;
    private float _pointerCoveredUntil;

    private void NoteCoveredPointer()
    {
        _pointerCovered = true;
        _pointerCoveredUntil = _game.Clock.UnscaledTime + CoveredPressWait;
    }

    private void RouteCoveredPointer(InputState input, Vector2 p)
    {
        if (!_pointerCovered) return;
        if (!input.PointerDown || _captured != null)
        {
            _pointerCovered = false;
            return;
        }
        float now = _game.Clock.UnscaledTime;
        // Waits while the dialog stands, and a little after it goes while the controls come up.
        if (_blockBelow > 0) _pointerCoveredUntil = now + CoveredPressWait;
        else if (now > _pointerCoveredUntil)
        {
            _pointerCovered = false;
            return;
        }
        if (HitTest(p) is not Button { TakesHeldKey: true } pedal) return;
        _pointerCovered = false;
        _captured = pedal;
        _capturedWidget = pedal;
        _downPoint = p;
        ((IPointerHandler)pedal).PointerDown(p);
    }
}
