/*
 * Makes one deliberate mistake in a scratch copy of the content folder, runs ContentValidation
 * over it and checks that the error points at the right place. Each row of Mistakes holds a label,
 * a file, the text to find, its replacement and the fragments that one error must contain. The
 * theory turns the fragments into real line numbers with AtLine, then edits, then validates, and
 * that order matters because AtLine reads the copy from disk. The other two tests cover the
 * unedited folder and the single-file entry point, ContentValidation.One.
 */
using Nightlatch.Game.Tests.Support;
using Nightlatch.Game.Validation;

namespace Nightlatch.Game.Tests.Validation;

/// <summary>The validator where the designer meets it: the real content folder, copied, with one mistake made in
/// it, must be reported once, naming the file, the object and the field.</summary>
public class LevelContentCheckTests
{
    /// <summary>
    /// A row's last fragment is also searched for on its own, so it must be wording that no second
    /// error in the same run contains. Fragments with ':@' go through AtLine, and the others are
    /// matched as they stand. ContentCopy.Edit replaces every occurrence of the find text, so a
    /// find text that occurs twice makes two mistakes where the test expects one error.
    /// </summary>
    public static TheoryData<string, string, string, string, string[]> Mistakes => new()
    {
        {
            "a zone on the Default layer in front of the gate",
            "prefabs/levels/Level1.prefab.json",
            "\"name\": \"GateZone\", ",
            "\"name\": \"GateZone\", \"layer\": \"Default\", ",
            ["prefabs/levels/Level1.prefab.json:@\"name\": \"GateZone\"", "object 'Level1/Zones/GateZone'", "field 'layer'", "Ignore Raycast"]
        },
        {
            "a drawer placed on itself instead of in its mount",
            "prefabs/levels/Level3.prefab.json",
            "\"name\": \"Toolbox Drawer\", \"transform\": { \"scale\"",
            "\"name\": \"Toolbox Drawer\", \"transform\": { \"position\": [0, 0, 0.2], \"scale\"",
            ["prefabs/levels/Level3.prefab.json:@\"name\": \"Toolbox Drawer\"", "object 'Level3/Workshop/Toolbox Drawer Slot/Toolbox Drawer'", "field 'transform.position'", "local z = 0.2"]
        },
        {
            "the routine called instead of the method that starts it",
            "prefabs/levels/Level1.prefab.json",
            "\"method\": \"LevelComplete\", \"arg\": 1",
            "\"method\": \"LevelCompleted\", \"arg\": 1",
            ["prefabs/levels/Level1.prefab.json:@\"name\": \"HatchZone\"", "Zones/HatchZone'", "TaskToPerform", "LevelCompleted is a routine", "call 'LevelComplete'"]
        },
        {
            "a completion zone that would fire on every entry",
            "prefabs/levels/Level1.prefab.json",
            "\"TriggerHandler\": { \"Once\": true, ",
            "\"TriggerHandler\": { ",
            ["prefabs/levels/Level1.prefab.json:@\"name\": \"HatchZone\"", "object 'Level1/Zones/HatchZone'", "field 'TriggerHandler.Once'", "must fire once"]
        },
        {
            "a level waiting for more fuse boxes than it has",
            "scenes/GamePlay.scene.json",
            "\"NoOfSwicthToOn\": 2,",
            "\"NoOfSwicthToOn\": 3,",
            ["scenes/GamePlay.scene.json:", "object 'GamePlay'", "field 'GamePlayHandler.Gamelevel[1].NoOfSwicthToOn'", "but its root holds 2"]
        },
        {
            "a level root without its start handler",
            "prefabs/levels/Level3.prefab.json",
            "    { \"type\": \"Level4Handler\" },\n",
            "",
            ["object 'Levels/Level3'", "field 'components'", "level 3's root has no start handler"]
        },
        {
            "a level without its objective list",
            "scenes/GamePlay.scene.json",
            ", { \"asset\": \"Objectives.Level4\" }",
            "",
            ["scenes/GamePlay.scene.json", "GamePlayHandler.Gamelevel holds 5 level record(s)", "ObjectiveHandler.Objective holds 4 objective list(s)"]
        },
        {
            "a tile that selects another level",
            "scenes/LevelSelection.scene.json",
            "\"method\": \"SelectLevel\", \"arg\": 4",
            "\"method\": \"SelectLevel\", \"arg\": 3",
            ["scenes/LevelSelection.scene.json", "object 'Canvas/Grid/Level 5'", "field 'Button.OnClick'", "tile 4 selects level 3"]
        },
        {
            "a misspelt object in a route",
            "playthroughs/level1.json",
            "\"interact\": \"Levels/Level1/Items/Fuse (2)\"",
            "\"interact\": \"Levels/Level1/Items/Fsue (2)\"",
            ["playthroughs/level1.json:@Fuse (2)", "step 11, field 'interact'", "no object 'Levels/Level1/Items/Fsue (2)'", "did you mean 'Levels/Level1/Items/Fuse (2)'"]
        },
        {
            "a misspelt verb in a route",
            "playthroughs/level1.json",
            "{ \"walk\": [3.5, 2] }",
            "{ \"wlak\": [3.5, 2] }",
            ["playthroughs/level1.json:@\"walk\": [3.5, 2]", "step 2", "'wlak' is not a step key"]
        },
        {
            "a misspelt prefab",
            "prefabs/levels/Level1.prefab.json",
            "{ \"prefab\": \"geo/Barrel\", \"name\": \"Barrel\",",
            "{ \"prefab\": \"geo/Barel\", \"name\": \"Barrel\",",
            ["prefabs/levels/Level1.prefab.json:@{ \"prefab\": \"geo/Barrel\", \"name\": \"Barrel\",", "object 'Level1/Maze/Walls/Barrel', field 'prefab'", "did you mean 'geo/Barrel'?"]
        },
        {
            "a misspelt component in a level prefab",
            "prefabs/levels/Level3.prefab.json",
            "{ \"type\": \"Level4Handler\" }",
            "{ \"type\": \"Level4Handlr\" }",
            ["prefabs/levels/Level3.prefab.json:@\"name\": \"Level3\"", "object 'Level3'", "unknown component 'Level4Handlr' (did you mean 'Level4Handler'?)"]
        },
    };

    // "file:@text" names the line of the shipped file that first holds text, so reworking a level does not break the check.
    private static string AtLine(ContentCopy content, string mention)
    {
        // The part before the mark is the file and the part after it is the text to look for. A
        // mention without the mark, such as "field 'layer'", comes back unchanged.
        int at = mention.IndexOf(":@", StringComparison.Ordinal);
        if (at < 0) return mention;
        var file = mention[..at];
        var text = File.ReadAllText(content.PathOf(file));
        int index = text.IndexOf(mention[(at + 2)..], StringComparison.Ordinal);
        // Stops a stale row with a readable message; an index of -1 would otherwise make AsSpan
        // throw below.
        Assert.True(index >= 0, $"{file} no longer holds {mention[(at + 2)..]}");
        return $"{file}:{text.AsSpan(0, index).Count('\n') + 1}:";
    }

    /// <summary>
    /// The baseline for the theory below: since the unedited content gives no errors, an error seen
    /// after an edit comes from that edit.
    /// </summary>
    [Fact]
    public void TheShippedContentPassesEveryCheck()
    {
        var root = GameSetup.FindContentRoot()!;
        Assert.Empty(ContentValidation.All(root));
    }

    /// <summary>
    /// Runs once for each row of Mistakes, each time on a fresh copy, so no row sees another row's
    /// edit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void EachSilentMistakeIsReportedOnceWhereItWasMade(string what, string file, string find, string replace, string[] mentions)
    {
        using var content = new ContentCopy();
        // Must come before the edit, which may remove the very text being looked up: the misspelt
        // prefab row searches for "geo/Barrel" and then turns it into "geo/Barel". The line found
        // here stays right only if the edit adds or removes no newline above it. The row that
        // deletes the whole Level4Handler line has no ':@' fragment, so it does not depend on
        // this.
        mentions = [.. mentions.Select(m => AtLine(content, m))];
        content.Edit(file, find, replace);
        var errors = ContentValidation.All(content.Root);
        // The fragments must all sit in the same error. A count of zero means the mistake went
        // unseen or was described differently, and two means it was reported twice.
        Assert.True(errors.Count(e => mentions.All(e.Contains)) == 1,
            $"{what}: expected one error mentioning {string.Join(" + ", mentions)}; got:\n{string.Join("\n", errors)}");
        // A prefab's error seen again through the scene that uses it must not be said twice.
        Assert.True(errors.Count(e => e.Contains(mentions[^1], StringComparison.Ordinal)) == 1, $"{what}: said more than once:\n{string.Join("\n", errors)}");
    }

    [Fact]
    public void OneFileIsCheckedWithWhatItUsesAndARouteAgainstItsScene()
    {
        using var content = new ContentCopy();
        // Two mistakes go into two different files, so the calls below show which errors belong to
        // which file.
        content.Edit("prefabs/levels/Level1.prefab.json", "\"name\": \"GateZone\", ", "\"name\": \"GateZone\", \"layer\": \"Default\", ");
        content.Edit("playthroughs/level1.json", "Levels/Level1/Items/Fuse (2)", "Levels/Level1/Items/Fsue (2)");

        // The result is null only when the path is of no kind that can be checked, hence the '!'
        // on the calls that expect a list.
        var prefab = ContentValidation.One(content.Root, content.PathOf("prefabs/levels/Level1.prefab.json"), out _)!;
        Assert.Contains(prefab, e => e.Contains("GateZone", StringComparison.Ordinal));
        // Level2 comes back empty although the copy now holds two mistakes, so checking one file
        // does not report on unrelated ones.
        Assert.Empty(ContentValidation.One(content.Root, content.PathOf("prefabs/levels/Level2.prefab.json"), out _)!);
        // The misspelt path is still well-formed text, and only a comparison with the objects of
        // the route's scene can show that nothing has that name.
        var route = ContentValidation.One(content.Root, content.PathOf("playthroughs/level1.json"), out _)!;
        Assert.Contains(route, e => e.Contains("Fsue (2)", StringComparison.Ordinal));

        // Null with a reason in the out parameter means the file was not checked, while an empty
        // list means it was checked and has no errors.
        Assert.Null(ContentValidation.One(content.Root, content.PathOf("README.md"), out var problem));
        Assert.Contains("not a scene, prefab, data asset or route", problem);
    }
}
