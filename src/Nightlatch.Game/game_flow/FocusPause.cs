using Nightlatch.Engine.Core;
using Nightlatch.Engine.UI;

namespace Nightlatch.Game.GameFlow;

/// <summary>
/// Losing the window's focus in live play opens the in-game pause menu, through the same path as its button,
/// so nothing hunts the player while they are away. A panel already holding the player (an offer, the end of
/// the level) or a pause already open is left as it is.
/// </summary>
public sealed class FocusPause : Component
{
    [NonSerialized] private bool _wasFocused = true;

    protected override void OnEnable() => _wasFocused = World.Input.WindowFocused;

    protected override void Update()
    {
        bool focused = World.Input.WindowFocused;
        if (_wasFocused && !focused && InLivePlay()) UiHandler.Instance!.PauseBtnClick();
        _wasFocused = focused;
    }

    private bool InLivePlay()
    {
        var menu = UiHandler.Instance;
        if (menu == null || menu.pause || World.Clock.TimeScale <= 0f) return false;
        if (GamePlayHandler.Instance is { } game && game != null && (game.IsLevelCompleted || game.IsLevelFailed)) return false;
        return !(World.GetSystem<UiSystem>()?.IsModalOpen ?? false);
    }
}
