namespace Busline.Platform.Services;

/// <summary>
/// What the advertisement stand-in's card says around its promotion item; a game sets its own.
/// The titles and labels stand in for the item while the promotion feed is empty.
/// </summary>
public sealed record AdCardLook
{
    /// <summary>The picture of a card without an item (a sprite name); none when null.</summary>
    public string? Icon { get; init; }
    public string? SkipIcon { get; init; }
    public string? CloseIcon { get; init; }
    public string SponsorLabel { get; init; } = "Advertisement";
    public string SkipLabel { get; init; } = "Skip";
    public string CloseLabel { get; init; } = "Close";
    public string CloseHint { get; init; } = "Click anywhere or press Esc to close";
    public string VideoTitle { get; init; } = "Advertisement";
    public string InterstitialTitle { get; init; } = "Advertisement";
    public string VideoLabel { get; init; } = "";
    public string RewardedLabel { get; init; } = "Watch to the end for a reward";
}
