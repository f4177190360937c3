namespace Busline.Game.Frontend;

/// <summary>Process-wide values of the front end.</summary>
public static class GameConstants
{
    /// <summary>Index of the environment chosen in environment selection.</summary>
    public static int enviormentNo = 1;
}
