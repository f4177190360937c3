namespace Busline.Platform.Services;

/// <summary>Video advertising: initialise, readiness and show per placement with a result.</summary>
public interface IAdService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string? placement = null);
    void Show(string? placement = null, Action<ShowResult>? onResult = null);
}
