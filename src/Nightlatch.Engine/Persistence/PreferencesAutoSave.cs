using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Persistence;

/// <summary>
/// Saves a file-backed store by itself: shortly after a change (unscaled time, so a paused game still saves),
/// whenever a scene has loaded, and when the application quits.
/// </summary>
public sealed class PreferencesAutoSave : EngineSystem
{
    private double _dirtySince = -1;

    /// <summary>How long a change may wait before it is written, so a burst of writes costs one save.</summary>
    public float DelaySeconds { get; set; } = 0.5f;

    public override int Order => 1000;

    private FilePreferences? Store => World.Prefs as FilePreferences;

    protected internal override void OnAttached()
    {
        Store?.AttachLog(World.Log);
        World.Application.Quitting += SaveNow;
    }

    protected internal override void OnEndFrame()
    {
        var store = Store;
        if (store is null || !store.IsDirty)
        {
            _dirtySince = -1;
            return;
        }
        double now = World.Clock.UnscaledTime;
        if (_dirtySince < 0) _dirtySince = now;
        if (now - _dirtySince < DelaySeconds) return;
        // A failed save is retried after another delay rather than every frame.
        _dirtySince = store.TrySave() ? -1 : now;
    }

    protected internal override void OnSceneLoaded(Scene scene) => SaveNow();

    private void SaveNow()
    {
        var store = Store;
        if (store is null || !store.IsDirty) return;
        store.TrySave();
        _dirtySince = -1;
    }
}
