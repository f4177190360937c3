using Busline.Game.Frontend;
using Busline.Game.State;
using Busline.Platform.Scenes;

namespace Busline.Game.Play;

/// <summary>The objective dialog of a level: opened by the controller, its OK button starts the clock.</summary>
public sealed class ObjectiveDialogScript : ScriptComponent
{
    public SceneObject? ObjectiveDialog;
    public SceneObject[] Objanim = Array.Empty<SceneObject>();

    public void ShowObjectiveDialog()
    {
        ObjectiveDialog?.Show();
        FrontendOps.AnimateParts(Objanim, open: true);
    }

    public void OkButtonClicked()
    {
        PlaySoundOf(ObjectNames.ClickSound);
        FrontendOps.AnimateParts(Objanim, open: false);
        GameplayScript.isGameStarted = true;
        // The dialog stays up while its closing animation plays.
        ScheduleCall(nameof(HideObjectiveDialog), 1.5f);
    }

    public void HideObjectiveDialog() => ObjectiveDialog?.Hide();
}
