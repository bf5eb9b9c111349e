/*
 * Checks how World switches scenes and how Instantiate copies object trees. CodeSceneSource maps
 * scene names to build delegates, which lets the tests count builds and see which objects remain.
 * LoadScene called between frames has finished when it returns, while a call from Update takes
 * effect at the end of that frame. Destroyed objects are tested with ==, which treats them as
 * null.
 */
using Nightlatch.Engine.Core;

namespace Nightlatch.Engine.Tests.Core;

public class SceneLoadTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static, so the count outlives the destroyed instances; it has to be reset before the
        /// part being measured.
        /// </summary>
        public static int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// Holds one case of each kind the copy must handle: a plain value, a single reference and a
    /// list of references.
    /// </summary>
    private sealed class Copyable : Component
    {
        public int Value;
        public GameObject? Child;
        public List<GameObject> Refs = new();
    }

    [Fact]
    public void LoadDestroysThePreviousSceneButNotSurvivors()
    {
        using var world = new World();
        world.AddSceneSource(new CodeSceneSource()
            .Add("A", (w, s) => w.CreateObject("InA").AddComponent<Marker>())
            .Add("B", (w, s) => w.CreateObject("InB").AddComponent<Marker>()));
        world.LoadScene("A");
        var survivor = world.CreateObject("Survivor");
        survivor.AddComponent<Marker>();
        world.DontDestroyOnLoad(survivor);
        var inA = world.Find("InA");
        Assert.NotNull(inA);
        // Reset after scene A is up, so only the switch to B is counted: one for the marker in
        // InA, none for the survivor.
        Marker.Destroyed = 0;
        world.LoadScene("B");
        Assert.True(inA == null);
        Assert.Equal(1, Marker.Destroyed);
        Assert.NotNull(world.Find("Survivor"));
        Assert.NotNull(world.Find("InB"));
        Assert.Equal("B", world.ActiveScene.Name);
        // The markers on Survivor and InB.
        Assert.Equal(2, world.FindObjectsOfType<Marker>().Count);
    }

    [Fact]
    public void LoadRequestedDuringAFrameHappensAtItsEndAndOnlyOnce()
    {
        using var world = new World();
        int builds = 0;
        world.AddSceneSource(new CodeSceneSource().Add("A", (w, s) => builds++));
        world.Step(1 / 60f);
        var requester = world.CreateObject("R").AddComponent<Requester>();
        world.Step(1 / 60f);
        // Both requests of the frame share one operation, so the delegate runs once.
        Assert.Equal(1, builds);
        // The requester belonged to the scene being replaced and goes with it.
        Assert.True(requester == null);
    }

    private sealed class Requester : Component
    {
        protected override void Update()
        {
            var op1 = World.LoadScene("A");
            var op2 = World.LoadScene("A");
            Assert.Same(op1, op2);
        }
    }

    [Fact]
    public void UnknownSceneIsLoggedAndTheCurrentOneStays()
    {
        using var world = new World();
        var keep = world.CreateObject("Keep");
        // An unknown name must be turned down before anything is torn down, and it ends in an
        // error in the log, not an exception.
        world.LoadScene("Nowhere");
        Assert.False(keep == null);
        Assert.True(world.Log.Contains("Nowhere", Nightlatch.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void InstantiateCopiesFieldsAndRedirectsInnerReferences()
    {
        using var world = new World();
        var template = world.CreateObject("Tpl");
        var child = world.CreateObject("Inner", template.Transform);
        var outside = world.CreateObject("Outside");
        var c = template.AddComponent<Copyable>();
        c.Value = 7;
        c.Child = child;
        c.Refs.Add(child);
        // Lies outside the copied tree, so the copy must keep pointing at this very object, while
        // references to the inner child move to the cloned child.
        c.Refs.Add(outside);
        var copy = world.Instantiate(template);
        var cc = copy.GetComponent<Copyable>()!;
        Assert.NotSame(c, cc);
        Assert.Equal(7, cc.Value);
        Assert.Same(copy.Transform.GetChild(0).GameObject, cc.Child);
        Assert.Same(cc.Child, cc.Refs[0]);
        Assert.Same(outside, cc.Refs[1]);
        // The copy needs a list of its own, or adding to one would change the other.
        Assert.NotSame(c.Refs, cc.Refs);
    }
}

/// <summary>
/// Covers an object that is marked to survive while its own scene is still being built. Moving it
/// out of the scene at that point must neither cost it its Awake nor leave it in the world twice.
/// </summary>
public class SurvivorDuringBuildTests
{
    private sealed class Probe : Component
    {
        public bool Awoke;
        protected override void Awake() => Awoke = true;
    }

    [Fact]
    public void ObjectKeptAliveWhileItsSceneIsBuiltStillStarts()
    {
        using var world = new World();
        // Filled in by the build delegate, which runs during LoadScene, so it may be read only
        // after that call.
        Probe? probe = null;
        world.AddSceneSource(new CodeSceneSource().Add("A", (w, s) =>
        {
            var go = w.CreateObject("Keeper");
            probe = go.AddComponent<Probe>();
            w.DontDestroyOnLoad(go);
        }));
        world.LoadScene("A");
        Assert.True(probe!.Awoke);
        Assert.Single(world.FindObjectsOfType<Probe>());
    }
}
