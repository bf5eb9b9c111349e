using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Rendering;
using Nightlatch.FaultyWindow;
using Nightlatch.Game;

// The real window host playing a room in which one component throws on every frame:
// FaultyWindow SCREENSHOT FRAMES. The exit code is the host's own.
if (args.Length != 2 || !int.TryParse(args[1], out int frames) || frames < 1)
{
    Console.Error.WriteLine("usage: Nightlatch.FaultyWindow SCREENSHOT FRAMES");
    return 2;
}
using var world = GameSetup.CreateWorld(new MemoryPreferences());
world.Log.AddSink(new ConsoleLogSink());
world.AddSceneSource(new CodeSceneSource().Add("Faulty", (w, _) =>
{
    var camera = w.CreateObject("Camera");
    camera.Tag = Camera.MainCameraTag;
    camera.AddComponent<Camera>();
    var room = w.CreateObject("Room");
    var box = w.CreateObject("Faulty Box", room.Transform);
    box.AddComponent<ThrowsEveryFrame>();
    box.AddComponent<CountsFrames>().Report = frames;
}));
return new WindowHost(world) { FrameLimit = frames, ScreenshotFile = args[0] }.Run("Faulty");
