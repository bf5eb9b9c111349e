namespace Nightlatch.Game.Playthrough;

public enum RouteStepKind
{
    /// <summary>Turn toward a point and walk there.</summary>
    Walk,
    /// <summary>Turn the view until it points at a point or an object.</summary>
    Look,
    /// <summary>Aim at an object, then press the interaction key once.</summary>
    Interact,
    /// <summary>Stand still for a number of game seconds.</summary>
    Wait,
    /// <summary>Stand still until a condition holds, or give up after the timeout.</summary>
    WaitUntil,
    /// <summary>A condition that must hold right now.</summary>
    Expect,
}
