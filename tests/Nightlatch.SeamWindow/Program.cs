using Nightlatch.Desktop.Hosting;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;
using Nightlatch.SeamWindow;

// The real window host playing one moment of a shipped level with a fresh save and the adverts running, as a
// player meets it: SeamWindow LEVEL complete|death FOLDER. It leaves a picture (and where its texts are drawn)
// of each screen the moment ends on: complete.png, or death.png and failed.png. Exit 0 when all were taken.
if (args.Length != 3 || !int.TryParse(args[0], out int level) || level is < 0 or > 4 || args[1] is not ("complete" or "death"))
{
    Console.Error.WriteLine("usage: Nightlatch.SeamWindow LEVEL complete|death FOLDER");
    return 2;
}
var prefs = new MemoryPreferences();
prefs.SetInt(PrefsConstaint.SelectedLevel, level);
prefs.SetInt(PrefsConstaint.Unlocked_level, level);
using var world = GameSetup.CreateWorld(prefs);
world.Log.AddSink(new ConsoleLogSink());
world.AddSceneSource(new CodeSceneSource().Add(Moment.BootScene, (w, _) =>
    w.CreateObject("MonetizationManager").AddComponent(new MonetizationManager { isTestAds = true })));
var moment = new Moment(level, args[1] == "death", args[2]);
int code = new WindowHost(world) { BeforeStep = moment.BeforeStep, ShotRequest = moment.Shot, Finished = () => moment.Over }.Run(Moment.BootScene);
Console.WriteLine(moment.Report);
return code != 0 ? code : moment.Succeeded ? 0 : 1;
