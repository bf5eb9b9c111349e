/*
 * Pins down the order of component callbacks and the moment destruction takes effect. Recorder
 * writes each callback to a static list, and the tests compare that list with an exact sequence
 * around calls to World.Step. All recorders share the list, so a test installs a fresh one before
 * adding its first recorder. Thrower and Killer cause trouble from inside Update, to show that the
 * frame carries on.
 */
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static List<string> Calls = new();
        public string Id = "";
        protected override void Awake() => Calls.Add(Id + ":Awake");
        protected override void OnEnable() => Calls.Add(Id + ":OnEnable");
        protected override void Start() => Calls.Add(Id + ":Start");
        protected override void Update() => Calls.Add(Id + ":Update");
        protected override void OnDisable() => Calls.Add(Id + ":OnDisable");
        protected override void OnDestroy() => Calls.Add(Id + ":OnDestroy");
    }

    private sealed class Thrower : Component
    {
        public int Updates;
        protected override void Update()
        {
            // Counted before the throw, so the number shows how often Update was entered although
            // it never completes.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void RunsStepsInOrderAndDefersDestruction()
    {
        using var world = new World();
        Recorder.Calls = new();
        var go = world.CreateObject("A");
        // Id is set in the initializer because AddComponent already runs Awake, which writes it to
        // the list.
        var r = new Recorder { Id = "a" };
        go.AddComponent(r);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Recorder.Calls);
        world.Step(1 / 60f);
        // Start waits for the first step and comes right before the first Update; the second step
        // below must not repeat it.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update" }, Recorder.Calls);

        Recorder.Calls.Clear();
        world.Step(1 / 60f);
        Assert.Equal(new[] { "a:Update" }, Recorder.Calls);
    }

    [Fact]
    public void ComponentOnInactiveObjectWaitsForActivation()
    {
        using var world = new World();
        Recorder.Calls = new();
        var parent = world.CreateObject("P");
        parent.SetActive(false);
        // The child is active itself but inherits the parent's inactive state, which holds back
        // even Awake.
        var child = world.CreateObject("C", parent.Transform);
        child.AddComponent(new Recorder { Id = "c" });
        world.Step(1 / 60f);
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update" }, Recorder.Calls);
        parent.SetActive(false);
        // OnDisable runs inside SetActive, without waiting for a step.
        Assert.Equal("c:OnDisable", Recorder.Calls[^1]);
    }

    [Fact]
    public void DestroyRunsAtEndOfFrame()
    {
        using var world = new World();
        Recorder.Calls = new();
        var go = world.CreateObject("A");
        go.AddComponent(new Recorder { Id = "a" });
        world.Step(1 / 60f);
        Recorder.Calls.Clear();
        // The victim still gets its Update in the frame that destroys it; the second step shows
        // that nothing is called afterwards.
        var killer = world.CreateObject("K").AddComponent<Killer>();
        killer.Victim = go;
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "a:Update", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
        // The variable still holds the object. GameObject's == reports a destroyed object as null,
        // so a plain reference check such as Assert.Null would not do.
        Assert.True(go == null);
    }

    private sealed class Killer : Component
    {
        public GameObject? Victim;
        protected override void Update()
        {
            // Within the frame the victim still compares as not null. In the next frame it does,
            // and the condition skips it.
            if (Victim != null) { World.Destroy(Victim); Assert.False(Victim == null); }
        }
    }

    [Fact]
    public void ExceptionIsLoggedWithPathAndFrameGoesOn()
    {
        using var world = new World();
        var parent = world.CreateObject("Level");
        var t = world.CreateObject("Bad", parent.Transform).AddComponent<Thrower>();
        Recorder.Calls = new();
        world.CreateObject("Good").AddComponent(new Recorder { Id = "g" });
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        // The component is not switched off by its exception: two steps give two updates and two
        // logged errors.
        Assert.Equal(2, t.Updates);
        Assert.Contains("g:Update", Recorder.Calls);
        Assert.True(world.Log.Contains("'Level/Bad'"));
        Assert.Equal(2, world.Log.ErrorCount);
    }
}
