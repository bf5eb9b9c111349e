using System.Globalization;
using Nightlatch.Engine.Core;
using Nightlatch.Platform.Ads;

namespace Nightlatch.Desktop.Hosting;

/// <summary>Runs the world at a fixed 60 Hz with no window and no drawing, for tests and command-line runs.</summary>
internal sealed class HeadlessHost
{
    public const float StepSeconds = 1f / 60f;

    private readonly World _world;

    public HeadlessHost(World world)
    {
        _world = world;
        // No one is there to press an advert's close button: let each one end by itself.
        if (world.GetSystem<AdsSdkSystem>() is { } ads) ads.Settings.AutoClose = true;
    }

    public int FramesRun { get; private set; }

    /// <summary>Steps up to <paramref name="frames"/> frames (fewer if the game quits) and returns the exit code: 0 unless an error was logged.</summary>
    public int Run(int frames)
    {
        for (int i = 0; i < frames && !_world.Application.QuitRequested; i++)
        {
            _world.Step(StepSeconds);
            FramesRun++;
        }
        return _world.Log.ErrorCount > 0 ? 1 : 0;
    }

    public string Summary() =>
        string.Create(CultureInfo.InvariantCulture,
            $"frames: {FramesRun}, game seconds: {_world.Clock.Time:0.00}, warnings: {_world.Log.WarningCount}, errors: {_world.Log.ErrorCount}");
}
