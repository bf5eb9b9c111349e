/*
 * Checks the building blocks that level content is wired from: CounterGate, ActionRelay and
 * ActionTimeline. The relay plays two parts, as the caller that reaches the gate through a
 * configured action and as the target that the timeline's tasks run. The gate reads its count from
 * StaticVariables, which outlives a world, so the counters are reset before and after that test.
 */
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.LevelEvents;

namespace Nightlatch.Game.Tests.LevelEvents;

public class DesignerToolTests
{
    /// <summary>
    /// Without Exactly the gate passes from Value upwards, so 3 items against 2 pass. With Exactly
    /// nothing but equality passes, so the same 3 fail.
    /// </summary>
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
        // The gate is called by component and method name, so the test covers that lookup as well
        // as the comparison.
        relay.Actions.AddConfigured(go, nameof(CounterGate), nameof(CounterGate.Check));
        relay.Run();
        Assert.Equal(passes ? (1, 0) : (0, 1), (passed, failed));
        StaticVariables.ResetCounters();
    }

    [Fact]
    public void TimelineRunsItsTasksInTurnEachTimeItIsSwitchedOnAndStopsWhenSwitchedOff()
    {
        using var world = GameSetup.CreateWorld(new MemoryPreferences());
        var target = world.CreateObject("Target");
        var relay = target.AddComponent<ActionRelay>();
        var seen = new List<double>();
        relay.Actions.AddListener(() => seen.Add(world.Clock.Time));
        var go = world.CreateObject("Timeline");
        // The object is off before the timeline is added, so no run can begin while the task list
        // is still being filled.
        go.SetActive(false);
        var timeline = go.AddComponent<ActionTimeline>();
        foreach (float delay in new[] { 0f, 1f, 0.5f })
        {
            var task = new TriggerAttribute { TimeToPerform = delay };
            task.TaskToPerform.AddConfigured(target, nameof(ActionRelay), nameof(ActionRelay.Run));
            timeline.Tasks.Add(task);
        }
        void Seconds(float s) { for (int i = 0; i < (int)MathF.Round(s * 60f); i++) world.Step(1f / 60f); }

        Seconds(1f);
        Assert.Empty(seen);
        go.SetActive(true);
        Seconds(2f);
        Assert.Equal(3, seen.Count);
        // A delay counts from the task before it: 0, 1 and 0.5 run at about 0, 1 and 1.5 seconds.
        Assert.Equal(1.0, seen[1] - seen[0], 1);
        Assert.Equal(0.5, seen[2] - seen[1], 1);

        // Switched off halfway, the rest of that run is dropped; switched on again, it starts from the top.
        seen.Clear();
        go.SetActive(false);
        go.SetActive(true);
        // Half a second lies after the first task (delay 0) and before the second (due at 1), so
        // one entry is expected. The 2 seconds that follow would reveal any task left over.
        Seconds(0.5f);
        go.SetActive(false);
        Seconds(2f);
        Assert.Single(seen);
    }
}
