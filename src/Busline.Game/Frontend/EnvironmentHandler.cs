using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>The environment choice: remembers it for the run and goes on to the garage.</summary>
public sealed class EnvironmentHandler : ScriptComponent
{
    public void EnvironmentButtonClicked(int index)
    {
        GameConstants.enviormentNo = index;
        Scenes.Load(SceneNames.BusSelection);
    }

    public void BackButtonClicked() => Scenes.Load(SceneNames.MainMenu);
}
