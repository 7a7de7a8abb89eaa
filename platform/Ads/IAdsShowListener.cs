/*
 * Reports an ad show's failure, start, click and completion by placement id.
 */
namespace Gamelan.Platform;

public enum AdsShowError { Unknown, NotInitialized, NotReady, InvalidArgument, AlreadyShowing, InternalError }
/// <summary>
/// Unknown is zero, so a default value claims neither skip nor completion.
/// </summary>
public enum AdsShowCompletion { Unknown, Skipped, Completed }

public interface IAdsShowListener
{
    void OnShowFailure(string placementId, AdsShowError error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, AdsShowCompletion state);
}
