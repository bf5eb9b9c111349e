using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.LevelEvents;

/// <summary>A designer's condition: runs <see cref="OnPass"/> when a run counter reaches a value, else
/// <see cref="OnFail"/> ("only once both parts are carried").</summary>
public sealed class CounterGate : Component
{
    public CounterKind Counter;
    public int Value = 1;
    /// <summary>When set the counter must equal <see cref="Value"/>; otherwise it must be at least that.</summary>
    public bool Exactly;
    public ActionList OnPass = new();
    public ActionList OnFail = new();

    public bool Passes
    {
        get
        {
            int current = Counter switch
            {
                CounterKind.Pin => StaticVariables.Pin,
                CounterKind.Fuse => StaticVariables.Fuse,
                CounterKind.Item => StaticVariables.Item,
                CounterKind.SwicthOn => StaticVariables.SwicthOn,
                _ => StaticVariables.Crowbar,
            };
            return Exactly ? current == Value : current >= Value;
        }
    }

    public void Check()
    {
        if (Passes) OnPass.Invoke();
        else OnFail.Invoke();
    }
}
