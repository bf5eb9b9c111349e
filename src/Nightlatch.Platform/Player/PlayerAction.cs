namespace Nightlatch.Platform.Player;

/// <summary>What the player can do with a key or a gamepad button; each is bound in <see cref="ControlBindings"/>.</summary>
public enum PlayerAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Run,
    Interact,
    Hint,
    Pause,
}
