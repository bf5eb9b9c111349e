namespace Nightlatch.Platform.Ads;

/// <summary>Tells subscribers when the app goes to the background and comes back; on the desktop,
/// losing and regaining the window's focus.</summary>
public sealed class AppStateNotifier
{
    public event Action<AppState>? AppStateChanged;

    public int SubscriberCount => AppStateChanged?.GetInvocationList().Length ?? 0;

    internal void Raise(AppState state) => AppStateChanged?.Invoke(state);
}
