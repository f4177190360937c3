namespace Busline.Tests;

/// <summary>The complete screen's star thresholds (remaining seconds) and how loose a level may be.</summary>
public static class StarRule
{
    public const float ThreeStars = 100f;
    public const float OneStar = 50f;
    public const float LooseFactor = 3f;
}
