using Nightlatch.Engine.Core;
using Nightlatch.Game.Monetization;
using Nightlatch.Game.Playthrough;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Game.Exploration;

/// <summary>Sets a world up for the explorer the way a real run has it, and plays a level headless at 60 Hz.</summary>
public static class ExplorationRun
{
    public const string GamePlayScene = "GamePlay";
    public const string SelectedLevelKey = "SelectedLevel";
    public const float StepSeconds = 1f / 60f;

    /// <summary>Selects the level, seeds the world's dice and brings in what the splash screen would have left running: the advertising
    /// manager, whose rewarded videos pay for the second chances the explorer takes.</summary>
    public static void Prepare(World world, int level, int seed)
    {
        world.Prefs.SetInt(SelectedLevelKey, level);
        // The seed is the whole run's: the figure's walk is drawn from the same dice as the explorer's choices.
        world.Random = new Random(seed);
        // Nobody is there to close the advert the explorer watches.
        if (world.GetSystem<AdsSdkSystem>() is { } ads) ads.Settings.AutoClose = true;
        var manager = MonetizationManager.instance;
        // One left from an earlier world in this process (a test, a benchmark's previous run) is not this one's.
        if (manager == null || manager.GameObject.World != world)
            world.CreateObject("Ads").AddComponent(new MonetizationManager { isTestAds = true });
    }

    /// <summary>Plays the level until the explorer finishes or gives up; returns it for its report.</summary>
    public static Explorer Play(World world, int level, int seed, double giveUpSeconds = Explorer.GiveUpSeconds, Action<string>? trace = null)
    {
        Prepare(world, level, seed);
        world.LoadScene(GamePlayScene);
        var explorer = new Explorer(seed, giveUpSeconds) { Trace = trace };
        // Game time may stand still (an offer's pause) or slow down; the frame cap ends a run that hangs.
        long maxFrames = (long)(giveUpSeconds * 60 * 3);
        for (long f = 0; f < maxFrames && explorer.State == PlaythroughState.Running && !world.Application.QuitRequested; f++)
        {
            explorer.BeforeStep(world);
            world.Step(StepSeconds);
        }
        return explorer;
    }
}
