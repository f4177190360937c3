namespace Busline.Game.Frontend;

/// <summary>
/// Counts the dialogs a menu opens and remembers the count when one last closed, so that the hide a
/// close schedules can tell that another dialog opened in the meantime and must stay up.
/// </summary>
internal sealed class DialogReopenGuard
{
    private int _opens, _opensAtClose;

    public void Opened() => _opens++;

    public void Closed() => _opensAtClose = _opens;

    public bool OpenedSinceClose => _opens != _opensAtClose;
}
