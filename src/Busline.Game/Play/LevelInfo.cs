using Busline.Platform.Scenes;

namespace Busline.Game.Play;

/// <summary>
/// What a level's content tells the level shell around it: the objective, the time limit and whether
/// the timed controller runs the level (staged levels bring their own controller).
/// </summary>
public sealed class LevelInfo : Component
{
    public string Objective = "Drive the bus to the finish before the time runs out.";
    public string Title = "OBJECTIVE";
    public float LevelTime = 180f;
    public bool Timed = true;

    /// <summary>Whether the HUD shows the clock (free drive has none).</summary>
    public bool ShowClock = true;

    /// <summary>A sound of the level that goes quiet when the level is complete (may be none).</summary>
    public SceneObject? LevelSound;
}
