/*
 * Reports a load's outcome with its placement id, so one listener can serve several placements.
 */
namespace Gamelan.Platform;

public enum AdsLoadError { Unknown, NotInitialized, InternalError, InvalidArgument, NoFill }

public interface IAdsLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, AdsLoadError error, string message);
}
