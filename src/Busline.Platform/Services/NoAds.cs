namespace Busline.Platform.Services;

/// <summary>No advertising: never ready; a show reports failure.</summary>
public sealed class NoAds : IAdService
{
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string? placement = null) => false;
    public void Show(string? placement = null, Action<ShowResult>? onResult = null) => onResult?.Invoke(ShowResult.Failed);
}
