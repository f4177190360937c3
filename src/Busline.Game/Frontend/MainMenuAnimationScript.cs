/*
 * A repeating call every six seconds activates the picture that currentImg selects, starting with
 * the first at once, then advances the number.
 */
using Busline.Platform.Scenes;

namespace Busline.Game.Frontend;

/// <summary>Shows four pictures one after another, six seconds apart.</summary>
public sealed class MainMenuAnimationScript : ScriptComponent
{
    public SceneObject? img1;
    public SceneObject? img2;
    public SceneObject? img3;
    public SceneObject? img4;
    public int currentImg;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        currentImg = 1;
        ScheduleRepeating(nameof(playAnimation), 0f, 6f);
    }

    public void playAnimation()
    {
        var img = currentImg switch { 1 => img1, 2 => img2, 3 => img3, 4 => img4, _ => null };
        img?.SetActive(true);
        // After picture 4 the sum is 5, so the count returns to 1.
        currentImg = currentImg + 1 > 4 ? 1 : currentImg + 1;
    }
}
