/*
 * Runs the real executable on temporary copies of the content and checks its exit codes and
 * messages. Each test calls CopyContent, points NIGHTLATCH_CONTENT_DIR at the copy, and then
 * either makes a new level or damages a file before running --validate. A separate temporary
 * folder is passed to each run, and the shipped files are never changed.
 */
using Nightlatch.Desktop.Tests.Support;

namespace Nightlatch.Desktop.Tests;

/// <summary>A designer's session at the command line, on a copy of the real content: make a level from the
/// template, validate it, play its route; no C# and no rebuild.</summary>
public class LevelKitCommandLineTests
{
    [Fact]
    public void ALevelMadeByTheCommandValidatesAndPlaysWithoutARebuild()
    {
        using var data = new TempDirectory();
        using var content = new TempDirectory();
        CopyContent(content.Path);
        var env = new Dictionary<string, string?> { ["NIGHTLATCH_CONTENT_DIR"] = content.Path };
        // Levels are numbered from 0, so the number of route files is the number of the next
        // level: with level0 to level4 present the count is 5, and the new level is 5. It must be
        // taken before the command runs, because the new level brings a route of its own.
        int level = Directory.GetFiles(Path.Combine(content.Path, "playthroughs"), "level*.json").Length;

        var made = GameProcess.Run(["--new-level", "Attic"], data.Path, environment: env);
        // The output serves as the failure message, so a failed run shows what the game said and
        // not only its exit code.
        Assert.True(made.ExitCode == 0, made.Output + made.Error);
        Assert.Contains($"level {level} 'Attic' made", made.Output);

        // Validates the whole content first, to show that the new level fits in with the rest, and
        // then the new prefab by itself through its full path.
        var all = GameProcess.Run(["--validate"], data.Path, environment: env);
        Assert.True(all.ExitCode == 0, all.Output + all.Error);
        var one = GameProcess.Run(["--validate", Path.Combine(content.Path, "prefabs", "levels", "Attic.prefab.json")], data.Path, environment: env);
        Assert.True(one.ExitCode == 0, one.Output + one.Error);

        // Played by its number, which works only if the new level has a route and that route
        // completes it.
        var played = GameProcess.Run(["--playthrough", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--headless"], data.Path, environment: env);
        Assert.True(played.ExitCode == 0, played.Output + played.Error);
        Assert.Contains($"level {level} completed in", played.Output);
    }

    [Fact]
    public void ValidatingOneFileSaysWhatIsWrongOrThatItIsNotContent()
    {
        using var data = new TempDirectory();
        using var content = new TempDirectory();
        CopyContent(content.Path);
        var env = new Dictionary<string, string?> { ["NIGHTLATCH_CONTENT_DIR"] = content.Path };
        string prefab = Path.Combine(content.Path, "prefabs", "levels", "Level3.prefab.json");
        // Drops one letter from the component's type name, close enough to the real one for the
        // validator to suggest it. If the prefab no longer held this text, nothing would be
        // replaced and the exit code check below would fail.
        File.WriteAllText(prefab, File.ReadAllText(prefab).Replace("\"type\": \"Level4Handler\"", "\"type\": \"Level4Handlr\"", StringComparison.Ordinal));

        var broken = GameProcess.Run(["--validate", prefab], data.Path, environment: env);
        Assert.Equal(1, broken.ExitCode);
        Assert.Contains("prefabs/levels/Level3.prefab.json:", broken.Error);
        Assert.Contains("did you mean 'Level4Handler'?", broken.Error);

        // A file of the wrong kind gives 2, while content with mistakes gives 1, so a caller can
        // tell the two apart.
        var notContent = GameProcess.Run(["--validate", Path.Combine(content.Path, "README.md")], data.Path, environment: env);
        Assert.Equal(2, notContent.ExitCode);
        Assert.Contains("is not a scene, prefab, data asset or route", notContent.Error);
    }

    // A designer's slip in the shipped files: a reference the component cannot work without taken out, or a number
    // too large for its field. --validate must refuse it, naming the file, the object and the field.
    [Theory]
    [InlineData("scenes/LevelSelection.scene.json", "\"fields\": {\"LevelsParent\": {\"ref\": \"Canvas/Grid\"}}", "\"fields\": {}",
        "scenes/LevelSelection.scene.json:9: object 'Levels', field 'LevelManager.LevelsParent': required field is not set")]
    [InlineData("scenes/GamePlay.scene.json", "\"LevelCompletePannel\": {\n       \"ref\": \"HUD/Level Complete Panel\"\n      },", "",
        "object 'GamePlay', field 'GamePlayHandler.LevelCompletePannel': required field is not set")]
    [InlineData("scenes/GamePlay.scene.json", "\"PausePannel\": {\n       \"ref\": \"HUD/Pause Panel\"\n      },", "",
        "field 'UiHandler.PausePannel': required field is not set")]
    [InlineData("scenes/GamePlay.scene.json", "\"MainObjectiveText\": {\n       \"ref\": \"HUD/Game Panel/Objective Panel/Objective\"\n      },", "",
        "field 'ObjectiveHandler.MainObjectiveText': required field is not set")]
    [InlineData("scenes/GamePlay.scene.json", "\"position\": [0, 0.3, 0.5]", "\"position\": [0, 1e39, 0.5]",
        "object 'Player/Pumpkin Smoke', field 'transform.position': 1e39 is out of range for a float")]
    [InlineData("playthroughs/level0.json", "\"timeLimitSeconds\": 600", "\"timeLimitSeconds\": 1e400",
        "playthroughs/level0.json: 'timeLimitSeconds' is not a valid route key or has a bad value")]
    public void ASlipInAShippedFileFailsValidationWhereItIs(string file, string original, string broken, string expected)
    {
        using var data = new TempDirectory();
        using var content = new TempDirectory();
        CopyContent(content.Path);
        var env = new Dictionary<string, string?> { ["NIGHTLATCH_CONTENT_DIR"] = content.Path };
        string path = Path.Combine(content.Path, file);
        // The rows spell their line breaks as \n, and some span several lines, so a checkout with
        // Windows line endings would not match without this.
        string text = File.ReadAllText(path).ReplaceLineEndings("\n");
        // Replace does nothing when the text is absent. Checking first makes a later change to the
        // shipped file show up here, as an outdated row, and not as a validator that missed a
        // mistake.
        Assert.Contains(original, text, StringComparison.Ordinal);
        // Of the two numbers put in, 1e39 is above the largest float, about 3.4e38, though a
        // double could hold it, while 1e400 is too large even for a double, whose limit is about
        // 1.8e308.
        File.WriteAllText(path, text.Replace(original, broken, StringComparison.Ordinal));

        // The whole content is validated without naming a file, so the message itself has to lead
        // to the damaged place.
        var result = GameProcess.Run(["--validate"], data.Path, environment: env);
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.Output}{result.Error}");
        Assert.Contains(expected, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Copies the content tree into an existing, empty folder; File.Copy throws if a file is
    /// already there.
    /// </summary>
    private static void CopyContent(string to)
    {
        // The source tree's content, the folder a designer edits.
        var from = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "content"));
        // Looks upwards for the solution file and takes the content folder beside it. If none is
        // found, the content folder next to the test binaries stays in use.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nightlatch.slnx"))) { from = Path.Combine(dir.FullName, "content"); break; }
        // The folders are made first, since File.Copy does not create missing ones. Relative paths
        // keep the layout, so prefabs/levels ends up in the same place under the copy.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
