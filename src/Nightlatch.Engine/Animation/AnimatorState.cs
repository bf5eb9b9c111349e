namespace Nightlatch.Engine.Animation;

/// <summary>
/// One state of the animator's small state machine: a clip of a given length that plays while its
/// bool parameter is set. States are tried in list order; one without a condition is the fallback.
/// </summary>
public sealed class AnimatorState
{
    public string Name = "";
    /// <summary>Bool parameter that selects this state; empty for the fallback state.</summary>
    public string Condition = "";
    public float Length = 1f;
    public bool Loop = true;
    public List<AnimationEvent> Events = new();

    /// <summary>The humanoid set: attack over run over walk, idle otherwise. The attack lands (and calls Attack) at 45 % of each blow.</summary>
    public static List<AnimatorState> Humanoid() => new()
    {
        new AnimatorState { Name = "Attack", Condition = "Attack", Length = 1.1f, Events = { new AnimationEvent("Attack", 0.45f) } },
        new AnimatorState { Name = "Run", Condition = "Run", Length = 0.7f },
        new AnimatorState { Name = "Walk", Condition = "Walk", Length = 1.1f },
        new AnimatorState { Name = "Idle", Condition = "", Length = 3.5f },
    };
}
