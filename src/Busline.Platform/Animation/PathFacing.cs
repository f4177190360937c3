namespace Busline.Platform.Animation;

/// <summary>How a walker turns while it moves.</summary>
public enum PathFacing
{
    /// <summary>Keeps its rotation.</summary>
    None,
    /// <summary>Turns about the vertical only (characters stay upright).</summary>
    Yaw,
    /// <summary>Looks along the path, up and down included (cameras).</summary>
    Full,
}
