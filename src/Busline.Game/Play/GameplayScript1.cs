using Busline.Platform.Scenes;

namespace Busline.Game.Play;

/// <summary>Runs a staged level (only the game-button switching that the pause menu relies on so far).</summary>
public sealed class GameplayScript1 : ScriptComponent
{
    public SceneObject[] GameButtons = Array.Empty<SceneObject>();

    public void HideGameButtons()
    {
        foreach (var b in GameButtons) b.Hide();
    }

    public void ShowGameButtons()
    {
        foreach (var b in GameButtons) b.Show();
    }
}
