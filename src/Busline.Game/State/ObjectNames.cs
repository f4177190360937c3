namespace Busline.Game.State;

/// <summary>
/// Tags and names of objects the game's components look up in a scene, beside
/// <see cref="PrefKeys"/> and <see cref="SceneNames"/>.
/// </summary>
public static class ObjectNames
{
    // Tags.
    /// <summary>The vehicle being driven, or the character on foot.</summary>
    public const string Player = "Player";
    public const string ThirdPerson = "ThirdPerson";
    public const string Female = "Female";
    public const string Child = "Child";
    /// <summary>The menu music kept alive across scenes.</summary>
    public const string Music = "Music";
    public const string MainCameraTag = "MainCamera";

    // Names.
    public const string MainCamera = "Main Camera";
    /// <summary>The button click every scene carries.</summary>
    public const string ClickSound = "buttonclick";
    /// <summary>The crash sound of a level.</summary>
    public const string Crash = "crash";
    /// <summary>The root of the fleet: the buses, their chooser, the driving input and the engine sound.</summary>
    public const string BusFleet = "Vantorix Busses";
}
