/*
 * Plays the windowed game from input scripts and checks the moments they capture. The long test
 * writes a script into a temporary folder, runs the game on it to the end, then calls Look for the
 * screenshots: the picture, the texts read for it and the values in its .state file. The names in
 * the scripts must therefore match those given to Look. The other test compares the preferences
 * files byte by byte before and after a screenshot run.
 */
using System.Globalization;
using Nightlatch.Desktop.Tests.Support;
using Nightlatch.Engine.Persistence;

namespace Nightlatch.Desktop.Tests;

/// <summary>
/// A PC player's first minutes, in the real window under Xvfb: the main menu, a level with the mouse taken
/// and no phone pads, Esc to the pause menu, Settings, interact rebound to F in the controls list, back to
/// play where F opens the car door and the prompt says [F], the window losing its focus pausing the game;
/// then the enemy's stinger captioned in the threat yard. Check runs leave the player's saves alone.
/// </summary>
public class DesktopPlayerWindowTests
{
    private readonly ITestOutputHelper _output;

    public DesktopPlayerWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Used by the scripts and by Look alike, so the game writes a picture where the test later
    /// reads it.
    /// </summary>
    private static string Shot(string dir, string name) => Path.Combine(dir, name + ".png");

    /// <summary>
    /// The order carries the test: interact is rebound to F before the walk to the door, so
    /// pressing E there can be shown to do nothing and F to open it. Two Escapes lead from the
    /// controls list through Settings back to the pause menu, where Resume is. Underscores in
    /// wait-text stand for spaces.
    /// </summary>
    private static string WalkScript(string dir) => $"""
        wait-scene MainMenu 1800
        wait 60
        click-if Accept 30
        click-if Close 420
        wait 30
        screenshot {Shot(dir, "1-menu")}
        click Play
        wait-scene LevelSelection 1800
        wait 60
        click SelectLevel(0)
        wait-scene GamePlay 1800
        wait 120
        screenshot {Shot(dir, "2-play")}
        key press Escape
        wait 10
        screenshot {Shot(dir, "3-pause")}
        click SettingsBtnClick
        wait 20
        screenshot {Shot(dir, "4-settings")}
        click ShowControls
        wait 20
        click Interact Key
        key press F
        wait 5
        screenshot {Shot(dir, "5-controls")}
        key press Escape
        wait 5
        key press Escape
        wait 5
        click Resume
        wait 30
        # The level opens facing the car's door: look down at it and walk up until its prompt shows.
        look 1 0
        look 0 200
        key down W
        wait-text Open_Car_Door 900
        key up W
        wait 5
        screenshot {Shot(dir, "6-prompt")}
        key press E
        wait 10
        screenshot {Shot(dir, "6-after-e")}
        key press F
        wait 30
        screenshot {Shot(dir, "7-door-opened")}
        focus lost
        wait 10
        screenshot {Shot(dir, "8-focus-lost")}
        focus back
        wait 10
        screenshot {Shot(dir, "9-focus-back")}
        quit
        """;

    /// <summary>
    /// The lengths of the two walks decide where the player ends up, and the test checks that
    /// position; changing them means changing the expected view as well.
    /// </summary>
    private static string StingerScript(string dir) => $"""
        wait 30
        # Along the yard's east side to stand by the patrol's corner, where it comes into sight whichever
        # way it walks (within about 20 s for every seed tried; the script's seed is fixed besides).
        key down D
        wait 200
        key up D
        key down W
        wait 180
        key up W
        wait-text [A_shriek_behind_you] 2400
        wait 2
        screenshot {Shot(dir, "10-stinger")}
        quit
        """;

    [Fact]
    public void APcPlayerPausesRebindsInteractPlaysWithFAndSeesTheStingerCaptioned()
    {
        using var display = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        var scriptFile = Path.Combine(dir.Path, "walk.input");
        File.WriteAllText(scriptFile, WalkScript(dir.Path));
        var walk = GameProcess.Run(["--input-script", scriptFile], dir.Path, display, timeoutSeconds: 300);
        _output.WriteLine(walk.Output + walk.Error);
        // Exit code 3 is singled out because it means the script could not go on; the last error
        // line that mentions the input script says where.
        Assert.True(walk.ExitCode != 3, "the player got stuck: " + walk.Error.Split('\n').LastOrDefault(l => l.Contains("input script", StringComparison.Ordinal)));
        Assert.True(walk.ExitCode is 0 or 1, $"the game exited with {walk.ExitCode}");

        var play = Look(dir.Path, "2-play");
        Assert.Equal("yes", play.State["cursor captured"]);
        // On a list, Contains compares whole texts, so this looks for a pad labelled exactly USE;
        // a prompt such as "[F]  USE" would not count.
        Assert.DoesNotContain("USE", play.Texts);
        Assert.DoesNotContain("LOOK", play.Texts);

        var pause = Look(dir.Path, "3-pause");
        Assert.Equal("0", pause.State["time scale"]);
        Assert.Equal("no", pause.State["cursor captured"]);
        Assert.Contains("SETTINGS", pause.Texts);
        Assert.Contains("QUIT TO DESKTOP", pause.Texts);
        Assert.Contains("Captions", Look(dir.Path, "4-settings").Texts);
        Assert.Contains("Interact: F.", Look(dir.Path, "5-controls").Texts);

        var prompt = Look(dir.Path, "6-prompt");
        Assert.Equal("1", prompt.State["time scale"]);
        Assert.Contains("[F]  USE", prompt.Texts);
        // The texts are joined so that the objective is found even as part of a longer text. After
        // E it must still be the car check; only F moves it on to the trunk.
        Assert.Contains("-Check The Car", string.Join(" | ", Look(dir.Path, "6-after-e").Texts));
        var opened = Look(dir.Path, "7-door-opened");
        Assert.Contains("-Open The Trunk", string.Join(" | ", opened.Texts));

        var lost = Look(dir.Path, "8-focus-lost");
        Assert.Equal("0", lost.State["time scale"]);
        Assert.Contains("PAUSED", lost.Texts);
        // Getting the focus back must not resume the game by itself; the pause menu stays until
        // the player leaves it.
        Assert.Contains("PAUSED", Look(dir.Path, "9-focus-back").Texts);

        var stingerFile = Path.Combine(dir.Path, "stinger.input");
        File.WriteAllText(stingerFile, StingerScript(dir.Path));
        var yard = GameProcess.Run(["--scene", "ThreatTest", "--input-script", stingerFile], dir.Path, display, timeoutSeconds: 240);
        _output.WriteLine(yard.Output + yard.Error);
        Assert.True(yard.ExitCode == 0, $"the stinger was not captioned (exit {yard.ExitCode})");
        var stinger = Look(dir.Path, "10-stinger");
        // A script's frame is a sixtieth of a second of the game however slow the machine draws, so its walk
        // ends where it was written to.
        double frameSeconds = long.Parse(stinger.State["frames"], CultureInfo.InvariantCulture) / 60.0;
        // The tolerance of 0.05 s is three frames: with 900 frames, the unscaled clock must read
        // between 14.95 and 15.05.
        Assert.InRange(double.Parse(stinger.State["unscaled seconds"], CultureInfo.InvariantCulture), frameSeconds - 0.05, frameSeconds + 0.05);
        // The view starts with the player's position, so this shows that the scripted walk ended
        // at the planned spot. The trailing space keeps 2.40 from matching a longer number.
        Assert.StartsWith("7.33 1.72 2.40 ", stinger.State["view"]);
        // Single also fails when the caption is drawn twice, not only when it is missing.
        var caption = stinger.Boxes.Single(b => b.Text.Contains("[A shriek behind you]", StringComparison.Ordinal));
        // Low on the screen and legible.
        Assert.True(caption.Y > 720 / 2, $"the caption is at y {caption.Y}");
        Assert.True(ScreenCheck.ContrastSteps(stinger.Image, caption) >= 20, "the caption does not read");
    }

    [Fact]
    public void AScreenshotOfALevelLeavesThePlayersSavesAsTheyWere()
    {
        using var display = WindowTestScreen.StartOrSkip();
        using var dir = new TempDirectory();
        // The block disposes the store before the files are read below, so the bytes compared are
        // those of a finished save.
        using (var saves = new FilePreferences(dir.Path))
        {
            saves.SetInt("SelectedLevel", 1);
            saves.SetFloat("Settings.Brightness", 1.3f);
            saves.Save();
        }
        // The wildcard also takes in files whose names extend the preferences file's name. The
        // check that follows matters because with no files the comparison loop would pass without
        // testing anything.
        var before = Directory.GetFiles(dir.Path, DataPaths.PreferencesFileName + "*").ToDictionary(f => f, File.ReadAllBytes);
        Assert.NotEmpty(before);

        // Level 2 differs from the saved level 1, so a run that stored its own level would show up
        // in both checks below.
        var result = GameProcess.Run(["--screenshot", Path.Combine(dir.Path, "shot.png"), "--level", "2", "--frames", "20"], dir.Path, display);
        _output.WriteLine(result.Output + result.Error);
        Assert.True(File.Exists(Path.Combine(dir.Path, "shot.png")));
        // Compares the files that existed before the run; one that has since vanished fails the
        // test when it is read.
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
        using var after = new FilePreferences(dir.Path);
        Assert.Equal(1, after.GetInt("SelectedLevel"));
    }

    /// <summary>
    /// Texts holds the text of each entry in Boxes, in the same order, for checks that need no
    /// position.
    /// </summary>
    private sealed record Screen(PngImage Image, List<ScreenCheck.TextBox> Boxes, List<string> Texts, Dictionary<string, string> State);

    private Screen Look(string dir, string name)
    {
        var png = Shot(dir, name);
        Assert.True(File.Exists(png), $"no screenshot {name}");
        var image = PngImage.Load(png);
        // WhyNotAPicture returns null for an acceptable picture and otherwise the reason, which
        // becomes the failure message.
        Assert.True(ScreenCheck.WhyNotAPicture(image) is null, $"{name}: {ScreenCheck.WhyNotAPicture(image)}");
        var boxes = ScreenCheck.ReadTexts(png);
        // Splits at the first ": " only, so a value may contain that pair itself, and skips lines
        // without it. A repeated key would make ToDictionary throw.
        var state = File.ReadAllLines(png + ".state").Select(l => l.Split(": ", 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        _output.WriteLine($"{name}: {string.Join(" | ", boxes.Select(b => b.Text))} [{string.Join(", ", state.Select(kv => kv.Key + "=" + kv.Value))}]");
        return new Screen(image, boxes, boxes.Select(b => b.Text).ToList(), state);
    }
}
