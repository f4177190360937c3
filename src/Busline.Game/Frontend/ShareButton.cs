using Busline.Platform.Scenes;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>
/// The menu's Share button: puts a short note about the game with its store link on the clipboard
/// and says so for a few seconds.
/// </summary>
public sealed class ShareButton : ScriptComponent
{
    /// <summary>The message that says the note was copied; shown after a share, hidden again later.</summary>
    public SceneObject? Notice;
    public float NoticeSeconds = 3f;

    private int _shares, _sharesAtHide;

    public void ShareButtonClicked()
    {
        PlaySoundOf(ClickSound);
        Game.Services.Clipboard.SetText(StoreSettings.ShareText);
        Show(Notice);
        _shares++;
        ScheduleCall(nameof(hideNotice), NoticeSeconds);
    }

    public void hideNotice()
    {
        // A later share keeps the message up for its own full time.
        if (++_sharesAtHide != _shares) return;
        Hide(Notice);
    }
}
