/*
 * Checks two sides of StaticVariables: level properties that read and write the preference store,
 * and pick-up counters that return to zero when a gameplay scene loads. The counters are static,
 * so the class runs in the non-parallel collection and tests set them through SetCounters before
 * loading a scene. Counters reads them back as one tuple to compare.
 */
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;

namespace Nightlatch.Game.Tests.GameFlow;

[Collection(nameof(ProcessWideState))]
public class StaticVariablesTests
{
    private sealed class CounterProbe : Component
    {
        /// <summary>
        /// Starts at -1, which no counter here holds, so a 0 seen later proves that the probe woke
        /// and read the counter.
        /// </summary>
        public static int PinsSeenAtAwake = -1;
        protected override void Awake() => PinsSeenAtAwake = StaticVariables.Pin;
    }

    [Fact]
    public void LevelPropertiesGoThroughTheStoreWithTheExactKeys()
    {
        var prefs = new MemoryPreferences();
        // The static properties take no world or store, so creating the world with these
        // preferences is what connects them.
        using var world = GameSetup.CreateWorld(prefs);
        Assert.Equal(0, StaticVariables.SelectedLevel);
        Assert.Equal(0, StaticVariables.UnlockedLevel);

        StaticVariables.SelectedLevel = 2;
        StaticVariables.UnlockedLevel = 3;
        Assert.Equal(2, prefs.GetInt("SelectedLevel"));
        Assert.Equal(3, prefs.GetInt("unlockedLevel"));

        // Writing past the property shows that it reads the store on each access instead of
        // keeping its own copy.
        prefs.SetInt(PrefsConstaint.Unlocked_level, 5);
        Assert.Equal(5, StaticVariables.UnlockedLevel);
    }

    [Fact]
    public void KeyTextsAreExact()
    {
        // Values already saved are found again only by these exact texts, so changing one would
        // lose them. Note that "unlockedLevel" starts in lower case while "SelectedLevel" does
        // not.
        Assert.Equal(
            new[] { "TotalCash", "RateUsDone", "MusicOn", "SoundOn", "DailyReward", "Volume", "SelectedLevel", "unlockedLevel", "NEXT_SCENE_NAME" },
            new[] { PrefsConstaint.TotalCash, PrefsConstaint.RateUsDone, PrefsConstaint.Music_On, PrefsConstaint.Sound_On, PrefsConstaint.DailyReward,
                PrefsConstaint.Volume, PrefsConstaint.SelectedLevel, PrefsConstaint.Unlocked_level, PrefsConstaint.NEXT_SCENE_NAME });
    }

    [Fact]
    public void CountersStartAgainBeforeAGameplaySceneWakesButNotForOtherScenes()
    {
        using var world = GameSetup.CreateWorld();
        world.AddSceneSource(new CodeSceneSource()
            .Add("GamePlay", static (w, _) => w.CreateObject("Probe").AddComponent<CounterProbe>())
            .Add("MainMenu", static (_, _) => { }));
        SetCounters(1);

        world.LoadScene("MainMenu");
        Assert.Equal((1, 1, 1, 1, 1), Counters());

        // A failed attempt leaves pick-ups behind; the reloaded level must not see them.
        CounterProbe.PinsSeenAtAwake = -1;
        world.LoadScene("GamePlay");
        // Zero at Awake means the reset comes before the scene's components wake, so they can't
        // act on counts from the last attempt.
        Assert.Equal(0, CounterProbe.PinsSeenAtAwake);
        Assert.Equal((0, 0, 0, 0, 0), Counters());

        // Counts made during play survive a step; the second load of the same scene clears them
        // again.
        StaticVariables.Pin++;
        StaticVariables.Crowbar++;
        world.Step(1 / 60f);
        Assert.Equal((1, 0, 0, 0, 1), Counters());
        world.LoadScene("GamePlay");
        Assert.Equal((0, 0, 0, 0, 0), Counters());
    }

    [Fact]
    public void AGameplaySceneThatFailsToBuildKeepsTheCounters()
    {
        using var world = GameSetup.CreateWorld();
        // LoadScene keeps the build failure to itself, and the counters stay at 2. Together with
        // the test above, this puts the reset after a successful build but before Awake.
        world.AddSceneSource(new CodeSceneSource().Add("GamePlay", static (_, _) => throw new SceneLoadException("broken scene", ["a missing object"])));
        SetCounters(2);
        world.LoadScene("GamePlay");
        Assert.Equal((2, 2, 2, 2, 2), Counters());
    }

    private static void SetCounters(int value)
    {
        StaticVariables.Pin = value;
        StaticVariables.Fuse = value;
        StaticVariables.Item = value;
        StaticVariables.SwicthOn = value;
        StaticVariables.Crowbar = value;
    }

    /// <summary>
    /// The order matches SetCounters, so (1, 0, 0, 0, 1) above reads as one pin and one crowbar.
    /// </summary>
    private static (int, int, int, int, int) Counters() =>
        (StaticVariables.Pin, StaticVariables.Fuse, StaticVariables.Item, StaticVariables.SwicthOn, StaticVariables.Crowbar);
}
