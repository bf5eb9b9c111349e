using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.LevelEvents;

namespace Nightlatch.Game.Tests.LevelEvents;

public class DesignerToolTests
{
    [Theory]
    [InlineData(1, false, 2, false)]
    [InlineData(2, false, 2, true)]
    [InlineData(3, false, 2, true)]
    [InlineData(1, true, 2, false)]
    [InlineData(3, true, 2, false)]
    [InlineData(2, true, 2, true)]
    public void GateRunsOneListOrTheOther(int items, bool exactly, int value, bool passes)
    {
        using var world = GameSetup.CreateWorld(new MemoryPreferences());
        StaticVariables.ResetCounters();
        StaticVariables.Item = items;
        var go = world.CreateObject("Gate");
        var gate = go.AddComponent<CounterGate>();
        gate.Counter = CounterKind.Item;
        gate.Value = value;
        gate.Exactly = exactly;
        var relay = go.AddComponent<ActionRelay>();
        int passed = 0, failed = 0;
        gate.OnPass.AddListener(() => passed++);
        gate.OnFail.AddListener(() => failed++);
        relay.Actions.AddConfigured(go, nameof(CounterGate), nameof(CounterGate.Check));
        relay.Run();
        Assert.Equal(passes ? (1, 0) : (0, 1), (passed, failed));
        StaticVariables.ResetCounters();
    }
}
