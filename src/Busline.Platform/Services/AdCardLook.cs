namespace Busline.Platform.Services;

/// <summary>What the advertisement stand-in's card says and shows; a game sets its own.</summary>
public sealed record AdCardLook
{
    /// <summary>The picture above the title (a sprite name); none when null.</summary>
    public string? Icon { get; init; }
    public string? SkipIcon { get; init; }
    public string VideoTitle { get; init; } = "Advertisement";
    public string InterstitialTitle { get; init; } = "Advertisement";
    public string VideoLabel { get; init; } = "";
    public string RewardedLabel { get; init; } = "Watch to the end for a reward";
}
