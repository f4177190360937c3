using Busline.Platform.Input;
using Busline.Platform.Scenes;
using Busline.Platform.Ui;
using static Busline.Game.Frontend.FrontendOps;

namespace Busline.Game.Frontend;

/// <summary>
/// The "More games" page of the main menu: a scrolling feed of the game's promotion items. An item
/// opens its store link; the store button opens the maker's page; the close button or the back key
/// leaves the page.
/// </summary>
public sealed class MoreGamesPage : ScriptComponent
{
    public SceneObject? Page;
    public SceneObject? MainMenuButtons;
    public ScrollList? Feed;

    public bool IsOpen => Page?.ActiveSelf == true;

    public void OpenClicked()
    {
        PlaySoundOf(ClickSound);
        if (Feed != null) Feed.ScrollOffset = 0;
        Show(Page);
        Hide(MainMenuButtons);
    }

    /// <summary>The close button went down: the back key that pressed it is the page's, not the menu's too.</summary>
    public void ClosePressed()
    {
        Game.Input.Consume(Key.Escape);
        Game.Input.Consume(PadButton.B);
    }

    public void CloseClicked()
    {
        PlaySoundOf(ClickSound);
        Hide(Page);
        Show(MainMenuButtons);
    }

    public void ItemClicked(int index)
    {
        PlaySoundOf(ClickSound);
        var items = Game.Services.Promotions.Items;
        if (index < 0 || index >= items.Count) return;
        if (items[index].Link is { } link) OpenLink(Game, link);
    }

    public void StoreClicked()
    {
        PlaySoundOf(ClickSound);
        OpenLink(Game, StoreSettings.DeveloperPage);
    }
}
