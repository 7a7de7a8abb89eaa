/*
 * Reports how ads initialization ended: success carries no data, failure a code and message.
 */
namespace Gamelan.Platform;

public enum AdsInitializationError { Unknown, InternalError, InvalidArgument }

public interface IAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdsInitializationError error, string message);
}
