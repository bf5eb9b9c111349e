/*
 * Adds a level by editing scene JSON as text instead of parsing and saving it again. Create checks
 * the name and the target paths, then takes the number of existing level records as the new
 * level's zero-based index. JsonArraySpan finds each list inside the scene text and returns that
 * text with one element appended, while Tile derives the new selection tile from the last one. All
 * results stay in memory until WriteWhole stores them one by one, and each failed check returns
 * through Fail before that point.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Nightlatch.Game.Authoring;

/// <summary>
/// Makes a new level from <c>content/templates/level/</c>: its prefab, objective list and route, and the three
/// places that must agree on it (the gameplay scene's level record, objective list and level object, and a tile of
/// the level selection), appended after the last level. Nothing is written unless every part can be made.
/// </summary>
public static partial class LevelTemplate
{
    public const string TemplateFolder = "templates/level";
    public const string Token = "__LEVEL__";
    public const string NumberToken = "__NUMBER__";

    /// <summary>
    /// On success Level is the zero-based index and Error is null; on failure Level is -1, Changed
    /// is empty and Error holds the message.
    /// </summary>
    public sealed record Result(int Level, IReadOnlyList<string> Changed, string? Error);

    public static Result Create(string contentRoot, string name)
    {
        // The name is pasted unescaped into file paths and JSON below, so this check has to come
        // before either is built.
        if (!LevelName().IsMatch(name))
            return Fail($"'{name}' is not a level name: a letter, then letters, digits or '_' (at most 40), such as Attic or Level5");
        string template = Path.Combine(contentRoot, TemplateFolder);
        string gameplayPath = Path.Combine(contentRoot, "scenes", "GamePlay.scene.json");
        string selectionPath = Path.Combine(contentRoot, "scenes", "LevelSelection.scene.json");
        string prefabPath = Path.Combine(contentRoot, "prefabs", "levels", name + ".prefab.json");
        string objectivesPath = Path.Combine(contentRoot, "data", $"Objectives.{name}.asset.json");
        foreach (var needed in new[] { template, gameplayPath, selectionPath })
            if (!Path.Exists(needed)) return Fail($"{needed} is missing");
        foreach (var taken in new[] { prefabPath, objectivesPath })
            if (File.Exists(taken)) return Fail($"{Relative(contentRoot, taken)} already exists; choose another name");

        string gameplay = File.ReadAllText(gameplayPath);
        var records = JsonArraySpan.Find(gameplay, "Gamelevel");
        if (records is null) return Fail("scenes/GamePlay.scene.json has no GamePlayHandler \"Gamelevel\" list");
        // With five records, indexes 0 to 4 are taken, so the new level is 5: its route is
        // level5.json, while its tile is named "Level 6".
        int level = records.Elements.Count;
        if (gameplay.Contains($"\"levels/{name}\"", StringComparison.Ordinal) || gameplay.Contains($"\"Levels/{name}\"", StringComparison.Ordinal))
            return Fail($"scenes/GamePlay.scene.json already has a level '{name}'");
        string routePath = Path.Combine(contentRoot, "playthroughs", string.Create(CultureInfo.InvariantCulture, $"level{level}.json"));
        if (File.Exists(routePath)) return Fail($"{Relative(contentRoot, routePath)} already exists");

        string record = $$"""
            {
                    "Name": "{{name}}",
                    "LevelParent": { "ref": "Levels/{{name}}" },
                    "PlayerPos": { "ref": "Levels/{{name}}/Markers/PlayerStart" },
                    "Respawn": { "ref": "Levels/{{name}}/Markers/Respawn" },
                    "NoOfSwicthToOn": 0,
                    "HintItems": [ { "ref": "Levels/{{name}}/Hints/1" }, { "ref": "Levels/{{name}}/Hints/2" } ],
                    "ActionToPerform": []
                   }
            """;
        // Each later search runs on the text Append has just returned, so the edits add up;
        // searching the earlier text would lose the record added here.
        gameplay = records.Append(record);
        var objectives = JsonArraySpan.Find(gameplay, "Objective");
        if (objectives is null) return Fail("scenes/GamePlay.scene.json has no ObjectiveHandler \"Objective\" list");
        // Records and objective lists are paired by position. With 5 records but 4 lists, the new
        // list would land at index 4 while the level is 5.
        if (objectives.Elements.Count != level)
            return Fail($"scenes/GamePlay.scene.json has {level} level records but {objectives.Elements.Count} objective lists; run --validate and fix that first");
        gameplay = objectives.Append($"{{ \"asset\": \"Objectives.{name}\" }}");
        var levels = JsonArraySpan.Find(gameplay, "children", "Levels");
        if (levels is null) return Fail("scenes/GamePlay.scene.json has no \"Levels\" object with children");
        gameplay = levels.Append($"{{ \"prefab\": \"levels/{name}\", \"name\": \"{name}\", \"active\": false }}");

        string selection = File.ReadAllText(selectionPath);
        var tiles = JsonArraySpan.Find(selection, "children", "Grid");
        if (tiles is null || tiles.Elements.Count == 0) return Fail("scenes/LevelSelection.scene.json has no tiles under \"Grid\" to copy");
        if (tiles.Elements.Count != level)
            return Fail($"scenes/LevelSelection.scene.json has {tiles.Elements.Count} tiles for {level} levels; run --validate and fix that first");
        selection = tiles.Append(Tile(tiles.ElementText(tiles.Elements.Count - 1), level, name));

        // Only the template folder was checked above, so a missing template file throws here,
        // before anything is written.
        string Fill(string file) => File.ReadAllText(Path.Combine(template, file))
            .Replace(Token, name, StringComparison.Ordinal)
            .Replace(NumberToken, level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // New files go before the scenes that refer to them, so a stop among the first three
        // leaves no scene pointing at a missing file.
        var writes = new List<(string Path, string Text)>
        {
            (prefabPath, Fill("Level.prefab.json")),
            (objectivesPath, Fill("Objectives.asset.json")),
            (routePath, Fill("route.json")),
            (gameplayPath, gameplay),
            (selectionPath, selection),
        };
        foreach (var (path, text) in writes) WriteWhole(path, text);
        return new Result(level, writes.Select(w => Relative(contentRoot, w.Path)).ToList(), null);
    }

    // The last tile, renumbered: its object name, the level it selects, the number and the name it shows.
    private static string Tile(string last, int level, string name)
    {
        // The limit of 1 renames just the first "name" in the tile's text, so the tile's own name
        // must come before those of its children.
        string tile = TileName().Replace(last, $"\"name\": \"Level {level + 1}\"", 1);
        // An evaluator is used because a replacement string of "$1" followed by 5 would read as
        // group 15.
        tile = SelectArg().Replace(tile, m => m.Groups[1].Value + level.ToString(CultureInfo.InvariantCulture));
        tile = NumberText().Replace(tile, m => m.Groups[1].Value + (level + 1).ToString(CultureInfo.InvariantCulture) + "\"", 1);
        tile = NameText().Replace(tile, m => m.Groups[1].Value + Spaced(name).ToUpperInvariant() + "\"", 1);
        return tile;
    }

    // "TheAttic" shows as "THE ATTIC".
    private static string Spaced(string name) => CamelBreak().Replace(name, " $1").Replace('_', ' ');

    // A crash mid-write leaves the old file or the new one, never half of it.
    private static void WriteWhole(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The temporary file sits beside its target so that the move stays on one volume and is a
        // rename, not a copy.
        string temp = path + ".new";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }

    private static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    private static Result Fail(string error) => new(-1, [], error);

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex LevelName();

    [GeneratedRegex("\"name\"\\s*:\\s*\"[^\"]*\"")]
    private static partial Regex TileName();

    [GeneratedRegex("(\"method\"\\s*:\\s*\"SelectLevel\"\\s*,\\s*\"arg\"\\s*:\\s*)\\d+")]
    private static partial Regex SelectArg();

    [GeneratedRegex("(\"Value\"\\s*:\\s*\")\\d+\"")]
    private static partial Regex NumberText();

    /// <summary>
    /// The first character must not be a digit, which keeps this apart from the number's text: "6"
    /// matches only NumberText, "THE ATTIC" only this, and "3 stars" neither.
    /// </summary>
    [GeneratedRegex("(\"Value\"\\s*:\\s*\")[^\"\\d][^\"]*\"")]
    private static partial Regex NameText();

    /// <summary>
    /// The lookbehind consumes nothing, so no letter is lost: "Level5B" becomes "Level5 B", while
    /// "ABTest" stays whole because its T follows a capital.
    /// </summary>
    [GeneratedRegex("(?<=[a-z0-9])([A-Z])")]
    private static partial Regex CamelBreak();
}
