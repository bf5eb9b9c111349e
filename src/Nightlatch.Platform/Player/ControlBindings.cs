using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;

namespace Nightlatch.Platform.Player;

/// <summary>
/// Which key and which gamepad button do each <see cref="PlayerAction"/>. The controller, the on-screen
/// controls and every on-screen hint read them here, so a rebound key works and shows everywhere at once.
/// The arrow keys always move, a left click while looking always interacts and Esc always pauses: those stay
/// as a way back whatever the player binds.
/// </summary>
public sealed class ControlBindings : EngineSystem
{
    private static readonly PlayerAction[] AllActions = Enum.GetValues<PlayerAction>();
    private readonly Key[] _keys = new Key[AllActions.Length];
    private readonly GamepadButton?[] _pads = new GamepadButton?[AllActions.Length];
    private long _takenFrame = -1;

    public ControlBindings() => ResetToDefaults();

    public static IReadOnlyList<PlayerAction> Actions => AllActions;

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    public static ControlBindings For(World world) => world.GetSystem<ControlBindings>() ?? world.AddSystem(new ControlBindings());

    public Key KeyOf(PlayerAction action) => _keys[(int)action];

    public GamepadButton? PadOf(PlayerAction action) => _pads[(int)action];

    public static Key DefaultKey(PlayerAction action) => action switch
    {
        PlayerAction.MoveForward => Key.W,
        PlayerAction.MoveBack => Key.S,
        PlayerAction.MoveLeft => Key.A,
        PlayerAction.MoveRight => Key.D,
        PlayerAction.Run => Key.LeftShift,
        PlayerAction.Interact => Key.E,
        PlayerAction.Hint => Key.H,
        PlayerAction.Pause => Key.Escape,
        _ => Key.None,
    };

    /// <summary>The sticks move and look; the other actions have a button.</summary>
    public static GamepadButton? DefaultPad(PlayerAction action) => action switch
    {
        PlayerAction.Run => GamepadButton.LeftShoulder,
        PlayerAction.Interact => GamepadButton.South,
        PlayerAction.Hint => GamepadButton.North,
        PlayerAction.Pause => GamepadButton.Start,
        _ => null,
    };

    /// <summary>Keys the host or the way back own: the window keys, and the arrows that always move.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.F1 or Key.F11 or Key.F12
        or Key.Up or Key.Down or Key.Left or Key.Right;

    public void ResetToDefaults()
    {
        foreach (var action in AllActions)
        {
            _keys[(int)action] = DefaultKey(action);
            _pads[(int)action] = DefaultPad(action);
        }
        Changed?.Invoke();
    }

    /// <summary>Puts back bindings kept from an earlier run. A stored key that is unusable or taken twice gives way to
    /// the default, and a default already taken by a stored key leaves the action unbound rather than doubled.</summary>
    public void Restore(Func<PlayerAction, Key?> storedKey, Func<PlayerAction, GamepadButton?> storedPad)
    {
        Array.Fill(_keys, Key.None);
        Array.Fill(_pads, null);
        var stored = new Key?[AllActions.Length];
        foreach (var action in AllActions)
            stored[(int)action] = storedKey(action) is { } k && Usable(action, k) ? k : null;
        foreach (var action in AllActions)
        {
            // An action with nothing stored keeps its default; a stored key may not take it away.
            if (stored[(int)action] is { } key && Array.IndexOf(_keys, key) < 0
                && !AllActions.Any(other => other != action && stored[(int)other] is null && DefaultKey(other) == key))
                _keys[(int)action] = key;
            if (DefaultPad(action) is not null && storedPad(action) is { } pad && Array.IndexOf(_pads, pad) < 0) _pads[(int)action] = pad;
        }
        foreach (var action in AllActions)
        {
            if (_keys[(int)action] == Key.None && Array.IndexOf(_keys, DefaultKey(action)) < 0) _keys[(int)action] = DefaultKey(action);
            if (_pads[(int)action] is null && DefaultPad(action) is { } pad && Array.IndexOf(_pads, pad) < 0) _pads[(int)action] = pad;
        }
        Changed?.Invoke();
    }

    private static bool Usable(PlayerAction action, Key key) => !IsReserved(key) && (key != Key.Escape || action == PlayerAction.Pause);

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>. A key that another action uses, or one
    /// the game keeps for itself, is refused and the reason comes back in <paramref name="problem"/>.</summary>
    public bool TryBindKey(PlayerAction action, Key key, out string? problem)
    {
        problem = null;
        if (_keys[(int)action] == key) return true;
        if (!Usable(action, key))
        {
            problem = $"{KeyLabel(key)} is kept by the game and cannot be bound.";
            return false;
        }
        foreach (var other in AllActions)
        {
            if (other == action || _keys[(int)other] != key) continue;
            problem = $"{KeyLabel(key)} is already bound to {ActionLabel(other)}.";
            return false;
        }
        _keys[(int)action] = key;
        Changed?.Invoke();
        return true;
    }

    public bool TryBindPad(PlayerAction action, GamepadButton button, out string? problem)
    {
        problem = null;
        if (_pads[(int)action] == button) return true;
        if (DefaultPad(action) is null)
        {
            problem = $"{ActionLabel(action)} is done with the left stick.";
            return false;
        }
        foreach (var other in AllActions)
        {
            if (other == action || _pads[(int)other] != button) continue;
            problem = $"{PadLabel(button)} is already bound to {ActionLabel(other)}.";
            return false;
        }
        _pads[(int)action] = button;
        Changed?.Invoke();
        return true;
    }

    public bool IsDown(PlayerAction action)
    {
        var input = World.Input;
        var key = _keys[(int)action];
        if (key != Key.None && input.IsKeyDown(key)) return true;
        return _pads[(int)action] is { } pad && input.IsPadDown(pad);
    }

    public bool WasPressed(PlayerAction action)
    {
        var input = World.Input;
        var key = _keys[(int)action];
        if (key != Key.None && input.WasKeyPressed(key)) return true;
        if (action == PlayerAction.Pause && input.WasKeyPressed(Key.Escape)) return true;
        return _pads[(int)action] is { } pad && input.WasPadPressed(pad);
    }

    /// <summary>While set, a settings list is waiting for the key to bind: no one else takes presses.</summary>
    public bool Listening { get; set; }

    /// <summary>True once a frame, for the first caller, when the action was pressed: panels stacked on each other
    /// (settings over the pause menu) each close on Esc without the press also reaching the one beneath.</summary>
    public bool TakePress(PlayerAction action)
    {
        long frame = World.Clock.FrameCount;
        if (Listening || _takenFrame == frame || !WasPressed(action)) return false;
        _takenFrame = frame;
        return true;
    }

    /// <summary>Marks this frame's press as used, as the binding list does with the Esc that cancels it.</summary>
    public void MarkPressTaken() => _takenFrame = World.Clock.FrameCount;

    /// <summary>What a hint shows for the key: "E", "Shift", "Esc".</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.None => "-",
        Key.LeftShift => "Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "Alt",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        >= Key.Alpha1 and <= Key.Alpha5 => ((int)(key - Key.Alpha1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Alpha6 and <= Key.Alpha9 => ((int)(key - Key.Alpha6) + 6).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Alpha0 => "0",
        _ => key.ToString(),
    };

    public static string PadLabel(GamepadButton? button) => button switch
    {
        null => "Left stick",
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "Back",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        _ => button.Value.ToString(),
    };

    public static string ActionLabel(PlayerAction action) => action switch
    {
        PlayerAction.MoveForward => "Move forward",
        PlayerAction.MoveBack => "Move back",
        PlayerAction.MoveLeft => "Move left",
        PlayerAction.MoveRight => "Move right",
        PlayerAction.Run => "Run",
        PlayerAction.Interact => "Interact",
        PlayerAction.Hint => "Hint",
        PlayerAction.Pause => "Pause",
        _ => action.ToString(),
    };
}
