using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;
using Nightlatch.SeamWindow;

// The real window host playing one moment of a shipped level with a fresh save and the adverts running, as a
// player meets it: SeamWindow LEVEL complete|death|play FOLDER [WIDTHxHEIGHT]. It leaves a picture (and where its
// texts are drawn) of each screen the moment ends on: complete.png, death.png and failed.png, or play.png once the
// level has run with its banner for a few seconds. Exit 0 when all were taken.
int width = WindowHost.DefaultWidth, height = WindowHost.DefaultHeight;
if (args.Length is < 3 or > 4 || !int.TryParse(args[0], out int level) || level is < 0 or > 4 || args[1] is not ("complete" or "death" or "play")
    || (args.Length == 4 && !TrySize(args[3], out width, out height)))
{
    Console.Error.WriteLine("usage: Nightlatch.SeamWindow LEVEL complete|death|play FOLDER [WIDTHxHEIGHT]");
    return 2;
}
var prefs = new MemoryPreferences();
prefs.SetInt(PrefsConstaint.SelectedLevel, level);
prefs.SetInt(PrefsConstaint.Unlocked_level, level);
using var world = GameSetup.CreateWorld(prefs);
world.Log.AddSink(new ConsoleLogSink());
world.AddSceneSource(new CodeSceneSource().Add(Moment.BootScene, (w, _) =>
    w.CreateObject("MonetizationManager").AddComponent(new MonetizationManager { isTestAds = true })));
var moment = new Moment(level, args[1], args[2]);
int code = new WindowHost(world) { Width = width, Height = height, BeforeStep = moment.BeforeStep, ShotRequest = moment.Shot, Finished = () => moment.Over }.Run(Moment.BootScene);
Console.WriteLine(moment.Report);
return code != 0 ? code : moment.Succeeded ? 0 : 1;

static bool TrySize(string text, out int width, out int height)
{
    var parts = text.Split('x');
    width = height = 0;
    return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width > 0 && height > 0;
}
