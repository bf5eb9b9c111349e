/*
 * Checks how Singleton<T>.Instance finds, creates and withholds its component, using a private
 * Music type. The constructor clears the singleton's static state before each test, and the shared
 * collection keeps other tests from running at the same time. NewWorld supplies two empty scenes,
 * so tests can see what happens to the instance when the scene changes.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.Tests.GameFlow;

[Collection(nameof(ProcessWideState))]
public class SingletonTests
{
    private const string TooMany = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    /// <summary>
    /// Static fields belong to each closed generic type, so this nested type has singleton state
    /// that no game singleton shares.
    /// </summary>
    private sealed class Music : Singleton<Music>
    {
        public int Awakes;
        protected override void Awake() => Awakes++;
    }

    public SingletonTests() => Singleton<Music>.ResetForTests();

    private static World NewWorld()
    {
        var world = GameSetup.CreateWorld();
        // Both scenes are empty, so a Music found later was made by the test or by the singleton
        // itself.
        world.AddSceneSource(new CodeSceneSource()
            .Add("MainMenu", static (_, _) => { })
            .Add("LevelSelection", static (_, _) => { }));
        world.LoadScene("MainMenu");
        return world;
    }

    [Fact]
    public void FirstUseCreatesOneSurvivingInstance()
    {
        using var world = NewWorld();
        var first = Music.Instance;
        Assert.NotNull(first);
        Assert.Equal(1, first.Awakes);
        Assert.Equal("(singleton) Music", first.GameObject.Name);
        Assert.Single(world.FindObjectsOfType<Music>());
        Assert.Equal(1, world.Log.InfoCount);
        Assert.True(world.Log.Contains("[Singleton] An instance of Music is needed in the scene, so '(singleton) Music' was created", LogLevel.Info));

        // Create on a live instance and a scene change must both leave it in place: the info count
        // stays at 1, so nothing was created a second time.
        first.Create();
        world.LoadScene("LevelSelection");
        world.Step(1 / 60f);
        Assert.Same(first, Music.Instance);
        Assert.Same(first, Music.Instance);
        Assert.Single(world.FindObjectsOfType<Music>());
        Assert.Equal(1, world.Log.InfoCount);
    }

    [Fact]
    public void AnActiveComponentInTheSceneIsUsedAndTwoAreReported()
    {
        using var world = NewWorld();
        var asleep = world.CreateObject("Off");
        // The sleeping component is added first, yet the lookup must skip it and return the active
        // one without creating anything.
        asleep.SetActive(false);
        asleep.AddComponent<Music>();
        var placed = world.CreateObject("Placed").AddComponent<Music>();
        Assert.Same(placed, Music.Instance);
        Assert.Equal(0, world.Log.InfoCount);

        // Forgets the stored instance so that the next access searches again and meets two active
        // components. It reports them once, still returns the first and removes neither.
        Singleton<Music>.ResetForTests();
        world.CreateObject("Second").AddComponent<Music>();
        Assert.Same(placed, Music.Instance);
        Assert.Equal(1, world.Log.CountOf(TooMany));
        Assert.Equal(2, world.FindObjectsOfType<Music>().Count);
    }

    [Fact]
    public void AfterADestroyNothingIsHandedOutAndEachAccessWarns()
    {
        using var world = NewWorld();
        var instance = Music.Instance!;
        // Destroying the object blocks creation even though the application is not quitting, and
        // each of the two reads below logs its own warning.
        world.DestroyImmediate(instance.GameObject);
        const string warning = "[Singleton] Instance 'Music' already destroyed on application quit. Won't create again - returning null.";
        Assert.Null(Music.Instance);
        Assert.Null(Music.Instance);
        Assert.Equal(2, world.Log.CountOf(warning));
        Assert.Empty(world.FindObjectsOfType<Music>());
    }

    [Fact]
    public void ASceneCopyDestroyedWithItsSceneAlsoStopsCreation()
    {
        using var world = NewWorld();
        world.CreateObject("Placed").AddComponent<Music>();
        // Instance was never read while the placed copy lived, so it is the copy's destruction,
        // not a remembered reference, that stops creation.
        world.LoadScene("LevelSelection");
        Assert.Null(Music.Instance);
        Assert.Empty(world.FindObjectsOfType<Music>());
    }
}
