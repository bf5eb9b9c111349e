/*
 * Drives a World through nested lifecycle work: destroying inside OnDestroy, loading scenes inside
 * Awake and adding components inside Awake or Update. Small private components start the nested
 * work and note what was called, and the tests compare those notes with the expected order and
 * counts. The rules they pin down are that an object's OnDestroy runs once, that a nested load
 * waits for the current one, and that a component added during Update starts on the next frame.
 */
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tests.Core;

/// <summary>The lifecycle where it is hard: work that starts more of the same work while it runs.</summary>
public class ReentrancyTests
{
    private sealed class Chain : Component
    {
        public GameObject? Next;
        public bool DestroySelfAgain;
        public List<string>? Calls;
        protected override void OnDestroy()
        {
            // Noted before the nested destroys, so the list shows the order in which links were
            // reached, even if the next link's OnDestroy runs inside this one.
            Calls?.Add(GameObject.Name);
            // Destroying what is already being destroyed, and the next link, from inside OnDestroy.
            if (DestroySelfAgain) { World.Destroy(this); World.Destroy(GameObject); }
            if (Next is not null) World.Destroy(Next);
        }
    }

    private static List<GameObject> MakeChain(World world, int length, List<string> calls)
    {
        // All objects exist before any link is set, because each component needs its successor.
        // The remainder closes the ring: with 4 objects, index 3 points back to 0.
        var objects = Enumerable.Range(0, length).Select(i => world.CreateObject("L" + i)).ToList();
        for (int i = 0; i < length; i++)
            objects[i].AddComponent(new Chain { Next = objects[(i + 1) % length], DestroySelfAgain = true, Calls = calls });
        return objects;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyFromOnDestroyRunsEachOnDestroyOnceInFrameOrOutside(bool duringFrame)
    {
        using var world = new World();
        var calls = new List<string>();
        // A ring: the last link destroys the first again, which is already gone.
        var chain = MakeChain(world, 4, calls);
        if (duringFrame)
        {
            // Here the first destroy comes from an Update inside a Step; the other branch calls it
            // with no frame running. Both must give the same order.
            world.CreateObject("Killer").AddComponent(new DestroyOnUpdate { Victim = chain[0] });
            world.Step(1 / 60f);
        }
        else world.Destroy(chain[0]);
        Assert.Equal(new[] { "L0", "L1", "L2", "L3" }, calls);
        // The list still holds the references, but a destroyed object compares equal to null.
        Assert.All(chain, go => Assert.True(go == null));
        Assert.Equal(0, world.Log.ErrorCount);
    }

    private sealed class DestroyOnUpdate : Component
    {
        public GameObject? Victim;
        protected override void Update() { if (Victim is not null) World.Destroy(Victim); }
    }

    /// <summary>
    /// Asks for its parent's destruction while that parent is already being destroyed. It reads
    /// Transform.Parent in OnDestroy, so the link to the parent must still be there at that point.
    /// </summary>
    private sealed class ChildKillsParent : Component
    {
        public int Destroys;
        protected override void OnDestroy()
        {
            Destroys++;
            World.DestroyImmediate(Transform.Parent!.GameObject);
        }
    }

    [Fact]
    public void DestroyImmediateOfAnObjectAlreadyBeingDestroyedDoesNotStartOver()
    {
        using var world = new World();
        var parent = world.CreateObject("P");
        var child = world.CreateObject("C", parent.Transform);
        var a = child.AddComponent<ChildKillsParent>();
        var b = world.CreateObject("C2", parent.Transform).AddComponent<ChildKillsParent>();
        world.DestroyImmediate(parent);
        // Either child could restart the parent's destruction and reach its sibling or itself
        // again. A count of 1 on both shows that the nested request had no effect.
        Assert.Equal(1, a.Destroys);
        Assert.Equal(1, b.Destroys);
        Assert.True(parent == null && child == null);
    }

    private sealed class SelfCheck : Component
    {
        /// <summary>
        /// Starts as false, so true proves both that OnDestroy ran and that the mark was set before
        /// it.
        /// </summary>
        public bool SawItselfDestroyed;
        protected override void OnDestroy() => SawItselfDestroyed = this == null;
    }

    [Fact]
    public void AComponentIsMarkedDestroyedBeforeItsOnDestroyRuns()
    {
        using var world = new World();
        var c = world.CreateObject("S").AddComponent<SelfCheck>();
        world.Destroy(c.GameObject);
        Assert.True(c.SawItselfDestroyed);
    }

    // Scene loading ---------------------------------------------------------------------------

    private sealed class LoadsOnAwake : Component
    {
        /// <summary>
        /// Must be set before the component is added, because Awake runs during AddComponent. That
        /// is why the tests pass in a ready-made instance.
        /// </summary>
        public string Scene = "";
        protected override void Awake() => World.LoadScene(Scene);
    }

    private sealed class Counter : Component
    {
        public static int Awakes;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void ALoadAskedForByALoadingScenesAwakeWaitsForThatLoadToFinish()
    {
        using var world = new World();
        // The counter is static so that it can add up over scenes, and so it also outlives a test
        // and has to be cleared first.
        Counter.Awakes = 0;
        world.AddSceneSource(new CodeSceneSource()
            .Add("A", (w, s) =>
            {
                w.CreateObject("InA").AddComponent(new LoadsOnAwake { Scene = "B" });
                w.CreateObject("CountA").AddComponent<Counter>();
            })
            .Add("B", (w, s) => w.CreateObject("InB").AddComponent<Counter>()));
        var loaded = new List<string>();
        var activeWhenLoaded = new List<string>();
        // Notes the active scene at the moment of the event. Were B loaded inside A's load, the
        // names could come in another order or not match the active scene.
        world.SceneLoaded += s => { loaded.Add(s.Name); activeWhenLoaded.Add(world.ActiveScene.Name); };
        var op = world.LoadScene("A");
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "A", "B" }, loaded);
        Assert.Equal(loaded, activeWhenLoaded);
        Assert.Equal("B", world.ActiveScene.Name);
        Assert.Null(world.Find("InA"));
        Assert.NotNull(world.Find("InB"));
        // One Awake from CountA and one from InB. CountA is created after the component that asks
        // for B, so A's builder must run to its end before B replaces it.
        Assert.Equal(2, Counter.Awakes);
        Assert.Single(world.LoadedScenes, s => s.Name != Scene.SurvivorsName);
    }

    [Fact]
    public void ASceneWhoseAwakeLoadsItselfAgainEndsAfterOneMoreLoadPerRequest()
    {
        using var world = new World();
        int builds = 0;
        world.AddSceneSource(new CodeSceneSource().Add("Loop", (w, s) =>
        {
            // Only the first build asks again: a scene that always reloaded itself would never end, by design.
            if (++builds == 1) w.CreateObject("Again").AddComponent(new LoadsOnAwake { Scene = "Loop" });
        }));
        world.LoadScene("Loop");
        // The first build comes from the call and the second from the request made in Awake. The
        // later Step must find no request left over.
        Assert.Equal(2, builds);
        world.Step(1 / 60f);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void ASceneThatAlwaysReloadsItselfDoesNotHangTheFrame()
    {
        using var world = new World();
        int builds = 0;
        world.AddSceneSource(new CodeSceneSource().Add("Loop", (w, s) =>
        {
            builds++;
            w.CreateObject("Again").AddComponent(new LoadsOnAwake { Scene = "Loop" });
        }));
        world.LoadScene("Loop");
        int afterFirst = builds;
        world.Step(1 / 60f);
        // LoadScene follows the chain for a limited number of builds and then returns. The request
        // still waiting is not lost: the Step must build at least once more, again within the
        // limit.
        Assert.InRange(afterFirst, 2, 16);
        Assert.InRange(builds - afterFirst, 1, 16);
    }

    // Adding during iteration -------------------------------------------------------------------

    private sealed class Recorder : Component
    {
        public List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
    }

    private sealed class Adder : Component
    {
        public Recorder? Added;
        public int Frame;
        protected override void Update()
        {
            // Adds on the first Update only; otherwise every frame would create another Recorder
            // and another "Late" object.
            if (++Frame != 1) return;
            Added = GameObject.AddComponent<Recorder>();
            // And a whole new object with one, created mid-iteration.
            World.CreateObject("Late").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void ComponentsAddedDuringUpdateAwakeAtOnceAndStartNextFrame()
    {
        using var world = new World();
        var adder = world.CreateObject("A").AddComponent<Adder>();
        world.Step(1 / 60f);
        // Awake ran inside AddComponent, but Start and Update did not join the frame already under
        // way.
        Assert.Equal(new[] { "Awake" }, adder.Added!.Calls);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "Awake", "Start", "Update" }, adder.Added.Calls);
        var late = world.Find("Late")!.GetComponent<Recorder>()!;
        Assert.Equal(new[] { "Awake", "Start", "Update" }, late.Calls);
    }

    private sealed class AwakeAddsAndLeaves : Component
    {
        protected override void Awake()
        {
            // The Recorder is added first, while this component's own AddComponent call is still
            // running. Destroying this removes the one component and leaves the object alive.
            GameObject.AddComponent<Recorder>();
            World.Destroy(this);
        }
    }

    [Fact]
    public void AComponentThatAddsAnotherAndDestroysItselfInAwakeLeavesTheOtherRunning()
    {
        using var world = new World();
        var go = world.CreateObject("A");
        var leaver = go.AddComponent<AwakeAddsAndLeaves>();
        world.Step(1 / 60f);
        Assert.True(leaver == null);
        // Start and Update come in the first Step here, because the Recorder was added before that
        // frame began.
        Assert.Equal(new[] { "Awake", "Start", "Update" }, go.GetComponent<Recorder>()!.Calls);
    }
}
