/*
 * Checks the zones that run timed task lists when something enters, stays in, leaves or bumps into
 * them. Zone builds a world with a TriggerHandler at the origin, Task makes tasks that write to a
 * shared log, and Enter and Leave teleport the player. A teleport is noticed in a later step, so
 * tests step the world before they read the log. Order, count and timing are then judged from the
 * log, and the last test does the same for CollisonHandler with a solid box.
 */
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Events;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Tests.Support;

namespace Nightlatch.Game.Tests.LevelEvents;

public class TaskZoneTests
{
    private static TriggerAttribute Task(List<string> log, string name, float delay = 0f, bool fade = false, PlayWorld? world = null)
    {
        var actions = new ActionList();
        actions.AddListener(() => log.Add(world is null ? name : $"{name}@{world.Time:0.00}"));
        return new TriggerAttribute { TimeToPerform = delay, FadeIn = fade, TaskToPerform = actions };
    }

    /// <summary>
    /// Returns the world along with the zone, and the caller has to dispose of it. The tests do so
    /// with "using var _ = w".
    /// </summary>
    private static (PlayWorld, TriggerHandler) Zone(bool withFade = true)
    {
        var w = new PlayWorld(withFade);
        var zone = w.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true).GameObject.AddComponent<TriggerHandler>();
        return (w, zone);
    }

    private static void Enter(PlayWorld w) => w.PlayerBody.Teleport(new Vector3(0f, 0.9f, 0f));
    /// <summary>
    /// The zone reaches 1 unit from its centre, so 30 units away is well outside.
    /// </summary>
    private static void Leave(PlayWorld w) => w.PlayerBody.Teleport(new Vector3(0f, 0.9f, 30f));

    [Fact]
    public void EveryMatchingRuleFiresOnceInRuleOrderWithExactTags()
    {
        var (w, zone) = Zone();
        using var _ = w;
        var log = new List<string>();
        // An empty tag list matches nothing, tags are compared with case, and a tag listed twice
        // still gives one run. The matching rule without tasks must not stop the rule after it,
        // which leaves "first" and "second".
        zone.TriggerInfo =
        [
            new Trigger { Tag = [], OnTriggerEnter = [Task(log, "no tags")] },
            new Trigger { Tag = ["player", "PLAYER"], OnTriggerEnter = [Task(log, "wrong case")] },
            new Trigger { Tag = ["Enemy", "Player", "Player"], OnTriggerEnter = [Task(log, "first")] },
            new Trigger { Tag = ["Player"], OnTriggerEnter = [] },
            new Trigger { Tag = ["Car", "Door", "Player"], OnTriggerEnter = [Task(log, "second")] },
        ];
        Enter(w);
        w.Step(3);
        Assert.Equal(["first", "second"], log);
        // Standing inside for another second must not count as entering again.
        w.Seconds(1f);
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void DelaysAddUpAndAFadingTaskRunsWhenTheScreenIsCovered()
    {
        var (w, zone) = Zone();
        using var _ = w;
        var log = new List<string>();
        float alphaAtFadeTask = -1f;
        var fading = Task(log, "faded", 3f, fade: true, world: w);
        fading.TaskToPerform.AddListener(() => alphaAtFadeTask = w.Fade!.Color.A);
        zone.TriggerInfo = [new Trigger { Tag = ["Player"], OnTriggerEnter = [Task(log, "first", 1f, world: w), fading, Task(log, "last", 0.5f, world: w)] }];

        Enter(w);
        w.Step();
        // Taken after the step in which the player enters, so the times below may be off by about
        // a frame. The tolerance of 0.05 allows for that.
        double entered = w.Time;
        w.Seconds(8f);
        var at = log.Select(e => double.Parse(e.Split('@')[1]) - entered).ToArray();
        Assert.Equal(["first", "faded", "last"], log.Select(e => e.Split('@')[0]));
        Assert.Equal(1.0, at[0], 0.05);
        // 1 second for the first task, 3 of delay and about 2 until the screen is covered make 6.
        // The last task follows 0.5 later, without waiting for the screen to clear.
        Assert.Equal(6.0, at[1], 0.05);
        Assert.Equal(6.5, at[2], 0.05);
        Assert.Equal(1f, alphaAtFadeTask, 0.02f);
    }

    [Fact]
    public void ReEnteringWhileARunWaitsStartsASecondRun()
    {
        var (w, zone) = Zone();
        using var _ = w;
        var log = new List<string>();
        zone.TriggerInfo = [new Trigger { Tag = ["Player"], OnTriggerEnter = [Task(log, "enter", 2f)], OnTriggerEXit = [Task(log, "exit")] }];
        Enter(w);
        w.Seconds(0.5f);
        Leave(w);
        w.Seconds(0.5f);
        Enter(w);
        // Entries at about 0 and 1 second are due at 2 and 3. At 2.2 the first has run, although
        // the player left in between, and at 3.2 the second has run too.
        w.Seconds(1.2f);
        Assert.Equal(["exit", "enter"], log);
        w.Seconds(1f);
        Assert.Equal(["exit", "enter", "enter"], log);
    }

    [Fact]
    public void DeactivatingTheZoneDropsItsRuns()
    {
        var (w, zone) = Zone();
        using var _ = w;
        var log = new List<string>();
        zone.TriggerInfo = [new Trigger { Tag = ["Player"], OnTriggerEnter = [Task(log, "a", 1f), Task(log, "b", 1f)] }];
        Enter(w);
        w.Seconds(1.5f);
        // Switched off at 1.5 seconds, between "a" at 1 and "b" due at 2, so the waiting run is
        // dropped.
        zone.GameObject.SetActive(false);
        w.Seconds(3f);
        Assert.Equal(["a"], log);
    }

    [Fact]
    public void AFadingTaskWithoutAFadeEndsTheRunWithAWarning()
    {
        var (w, zone) = Zone(withFade: false);
        using var _ = w;
        var log = new List<string>();
        // The run ends at the fading task: its own action is skipped and so is "c", which needs no
        // fade, while "a" has already run.
        zone.TriggerInfo = [new Trigger { Tag = ["Player"], OnTriggerEnter = [Task(log, "a"), Task(log, "faded", fade: true), Task(log, "c")] }];
        Enter(w);
        w.Seconds(3f);
        Assert.Equal(["a"], log);
        Assert.True(w.World.Log.Contains("found no FadeHandler"));
    }

    [Fact]
    public void TheStayListStartsARunEveryPhysicsStep()
    {
        var (w, zone) = Zone();
        using var _ = w;
        var log = new List<string>();
        zone.TriggerInfo = [new Trigger { Tag = ["Player"], OnTriggerStay = [Task(log, "stay")] }];
        Enter(w);
        w.Step(5);
        Leave(w);
        w.Step(3);
        // The first step inside may count as entering and not as staying, so 4 or 5 runs are
        // accepted. The upper limit also shows that the steps after leaving add none.
        Assert.InRange(log.Count, 4, 5);
    }

    [Fact]
    public void AContactZoneFiresWhenThePlayerWalksIntoIt()
    {
        using var w = new PlayWorld();
        w.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 80f));
        var wall = w.Box("Tripwire", new Vector3(0f, 1f, 25f), new Vector3(4f, 2f, 0.5f)).GameObject.AddComponent<CollisonHandler>();
        var log = new List<string>();
        var task = new CollisionAttribute { TimeToPrfome = 0.2f, TaskToPerform = new ActionList() };
        task.TaskToPerform.AddListener(() => log.Add("rattle"));
        // Both rules share one task, so a single "rattle" also shows that the Enemy rule did not
        // run.
        wall.CollisionInfo =
        [
            new _Collision { Tag = ["Enemy"], OnCollisionEnter = [task] },
            new _Collision { Tag = ["Crate", "Enemy", "Player"], OnCollisionEnter = [task] },
        ];
        w.PlayerBody.Teleport(new Vector3(0f, 0.95f, 28f));
        w.Step(5);
        // Walks towards the wall with Move, pressing down slightly to stay on the floor, until the
        // first entry or 120 steps. The player keeps pushing during the task's 0.2 second delay.
        for (int i = 0; i < 120 && log.Count == 0; i++)
        {
            w.PlayerBody.Move(new Vector3(0f, -0.02f, -3f * PlayWorld.Frame));
            w.Step();
        }
        // The extra half second would bring out a second run caused by that continued contact.
        w.Seconds(0.5f);
        Assert.Equal(["rattle"], log);
    }
}
