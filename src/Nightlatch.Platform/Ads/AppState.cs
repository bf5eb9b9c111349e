/*
 * Names the two states AppStateNotifier.Raise hands to its subscribers.
 */
namespace Nightlatch.Platform.Ads;

public enum AppState
{
    Background,
    Foreground,
}
