using System.Globalization;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Game;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Playthrough;
using Nightlatch.Game.Threat;

namespace Nightlatch.Desktop.Hosting;

/// <summary>Loads a level's route and lets the scripted player walk it, headless at 60 Hz or in the window.</summary>
internal static class PlaythroughHost
{
    /// <summary>Preferences key the gameplay scene reads to pick its level.</summary>
    public const string SelectedLevelKey = "SelectedLevel";

    public static int Run(World world, int level, bool headless, string? shotFolder = null, LaunchOptions? measuring = null)
    {
        var root = GameSetup.FindContentRoot();
        if (root is null)
        {
            Console.Error.WriteLine("nightlatch: the content folder was not found.");
            return 1;
        }
        var route = Route.Load(Route.PathFor(root, level), out var error);
        if (route is null)
        {
            Console.Error.WriteLine($"nightlatch: no route for level {level}: {error}");
            return 1;
        }
        if (!world.HasScene(route.Scene))
        {
            Console.Error.WriteLine($"nightlatch: the route's scene '{route.Scene}' does not exist.");
            return 1;
        }
        return Play(world, level, route, headless, shotFolder, Console.Out, measuring);
    }

    /// <summary>Plays <paramref name="route"/> on level <paramref name="level"/> and reports on <paramref name="report"/>.</summary>
    internal static int Play(World world, int level, Route route, bool headless, string? shotFolder, TextWriter report, LaunchOptions? measuring = null)
    {
        world.Prefs.SetInt(SelectedLevelKey, level);
        var player = new ScriptedPlayer(route);
        // Headless, the silent device mixes what a sound card would have played, so the run can report the mix's peak.
        var silent = world.GetSystem<AudioSystem>()?.Device as SilentAudioDevice;
        if (headless && silent is not null) silent.RenderMix = true;
        if (headless)
        {
            world.LoadScene(route.Scene);
            // Game time may stand still (pause) or slow down; the frame cap is what ends a run that hangs.
            long maxFrames = (long)(route.TimeLimitSeconds * 60f * 4f) + 600;
            for (long f = 0; f < maxFrames && player.State == PlaythroughState.Running && !world.Application.QuitRequested; f++)
            {
                player.BeforeStep(world);
                world.Step(HeadlessHost.StepSeconds);
            }
        }
        else
        {
            // With a folder given, the window saves a picture each time the player reaches a new step.
            // Once the level is completed, one more picture: the screen the player is left with.
            int shotStep = 0;
            var end = shotFolder is null ? null : new EndScreenShot(level, shotFolder);
            string? NextShot()
            {
                if (shotFolder is null) return null;
                if (player.State == PlaythroughState.Completed)
                {
                    end!.Taken();
                    return end.Next(world);
                }
                if (player.StepNumber == shotStep) return null;
                shotStep = player.StepNumber;
                return Path.Combine(shotFolder, string.Create(CultureInfo.InvariantCulture, $"level{level}-step{shotStep:00}.png"));
            }
            Action<World> hand = player.BeforeStep;
            if (measuring?.WakeEnemies == true)
            {
                var waker = new EnemyWaker();
                hand = w =>
                {
                    waker.Tick(w);
                    player.BeforeStep(w);
                };
            }
            var window = new WindowHost(world)
            {
                BeforeStep = hand,
                Finished = () => player.State != PlaythroughState.Running && (end is null || player.State != PlaythroughState.Completed || end.Done),
                ShotRequest = NextShot,
                // The walk runs on the headless clock, a sixtieth of a second a step and the scripted hand before
                // each, so a busy machine's long frames change nothing: a slow frame catches up with a few steps,
                // a very slow machine makes the walk slower to watch. The measuring walk takes exactly one step a
                // frame, so it covers the whole route as the headless walk does and each measured frame holds one
                // frame's logic (on real frame times it stopped at level 2's first rock).
                FixedStepSeconds = HeadlessHost.StepSeconds,
                MaxStepsPerFrame = measuring?.MeasureFps == true ? 1 : 4,
                // The benchmark walks the route in the window: the frame rate over it, a cap on its length, a capture to replay.
                MeasureFps = measuring?.MeasureFps ?? false,
                FrameLimit = measuring?.Frames,
                CaptureFile = measuring?.CaptureFile,
                CaptureEvery = measuring?.CaptureEvery ?? 1,
            };
            int code = window.Run(route.Scene);
            // A capped measuring walk stops part-way on purpose.
            if (measuring?.Frames is not null && measuring.MeasureFps && player.State == PlaythroughState.Running) return code;
            if (code != 0 && player.State == PlaythroughState.Running) return code;
        }
        if (headless && silent is not null) ReportMix(silent, world.GetSystem<AudioSystem>()!, report);
        return Report(world, level, player, report);
    }

    private static void ReportMix(SilentAudioDevice silent, AudioSystem audio, TextWriter report)
    {
        var limiter = silent.Limiter;
        report.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mix: {silent.MixedSeconds:0} s, peak {Db(limiter.PeakOut):0.0} dBFS ({Db(limiter.PeakIn):0.0} into the limiter, at most {Db(limiter.LowestGain):0.0} dB of limiting), {audio.DroppedVoices} voices dropped"));
    }

    private static double Db(float level) => level > 0f ? 20.0 * Math.Log10(level) : double.NegativeInfinity;

    private static int Report(World world, int level, ScriptedPlayer player, TextWriter report)
    {
        switch (player.State)
        {
            // A route that merely ran out has not completed the level: only the level's own completion counts.
            case PlaythroughState.Completed when GamePlayHandler.Instance is { IsLevelCompleted: true }:
                report.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level} completed in {world.Clock.Time:0.0} s"));
                return world.Log.ErrorCount > 0 ? 1 : 0;
            case PlaythroughState.Completed:
                string why = PlayerHealth.IsAlive ? "" : "; the player had died";
                report.WriteLine($"level {level}: the route ended but the level was not completed{why}");
                return 1;
            case PlaythroughState.Stuck:
                report.WriteLine($"level {level}: {player.Failure}");
                return 1;
            default:
                report.WriteLine($"level {level}: the run ended at step {player.StepNumber} ({player.CurrentStep}) before the route was done");
                return 1;
        }
    }
}
