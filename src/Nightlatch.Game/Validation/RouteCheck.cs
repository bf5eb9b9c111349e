/*
 * Checks route files against scenes that were built earlier. Remember stores the object paths of
 * each scene, and CheckFile then parses a route, compares its level with the file name and the
 * level count, and looks up the objects its steps name. Remember must come first, or a route's
 * scene is reported as unknown. StepLines reads the same text a second time, only to give errors a
 * line number.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Scenes;
using Nightlatch.Game.Playthrough;

namespace Nightlatch.Game.Validation;

/// <summary>Checks the scripted player's route files: their verbs and values, that the file's number is its
/// level and a level that exists, and that every object a step names is in the route's scene.</summary>
internal sealed partial class RouteCheck
{
    /// <summary>
    /// Object paths by scene name, compared with case; a scene remembered again replaces its
    /// earlier set.
    /// </summary>
    private readonly Dictionary<string, HashSet<string>> _paths = new(StringComparer.Ordinal);

    public void Remember(BuiltContent scene)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var go in scene.AllObjects()) paths.Add(go.Path);
        _paths[scene.Name] = paths;
    }

    public IEnumerable<string> CheckAll(string contentRoot, int? levelCount)
    {
        var folder = Path.Combine(contentRoot, Route.Folder);
        // No folder means no routes, which is not an error.
        if (!Directory.Exists(folder)) return [];
        // Sorted by character code for a stable report, so level10.json comes before level2.json.
        return Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).SelectMany(f => CheckFile(contentRoot, f, levelCount)).ToList();
    }

    public IEnumerable<string> CheckFile(string contentRoot, string path, int? levelCount)
    {
        string display = Route.Folder + "/" + Path.GetFileName(path);
        string text;
        // A file that cannot be read becomes one error of its own, so the other routes are still
        // checked.
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return [$"{display}: cannot be read: {ex.Message}"]; }
        // Taken before parsing, because a route that fails to parse needs the lines for its error
        // too.
        var lines = StepLines(text);
        var route = Route.FromJson(text, out var error);
        if (route is null)
        {
            // "step 3: ..." names the step; its line is more use to the one fixing it.
            var m = StepError().Match(error ?? "");
            // Steps count from 1 and the list from 0, so "step 3:" takes lines[2]; with no such
            // entry the message goes out without a line.
            if (m.Success && int.TryParse(m.Groups[1].Value, CultureInfo.InvariantCulture, out int n) && n - 1 < lines.Count)
                return [$"{display}:{lines[n - 1]}: {error}"];
            return [$"{display}: {error}"];
        }
        var errors = new List<string>();
        var number = FileNumber().Match(Path.GetFileName(path));
        // Compared as text, so level03.json does not match level 3.
        if (!number.Success || number.Groups[1].Value != route.Level.ToString(CultureInfo.InvariantCulture))
            errors.Add($"{display}: field 'level': the route says level {route.Level}, but --playthrough {route.Level} reads " +
                $"{Route.Folder}/level{route.Level}.json; name the file after its level");
        // Levels count from 0: with 5 levels, 4 is the last and 5 is reported. A null count skips
        // the check.
        if (levelCount is { } count && route.Level >= count)
            errors.Add($"{display}: field 'level': level {route.Level} does not exist (the gameplay scene has levels 0 to {count - 1})");
        if (!_paths.TryGetValue(route.Scene, out var known))
        {
            errors.Add($"{display}: field 'scene': no scene '{route.Scene}'{DidYouMean.Hint(route.Scene, _paths.Keys)}");
            // Without the scene's paths every object would be reported missing, so the check ends
            // here.
            return errors;
        }
        for (int i = 0; i < route.Steps.Count; i++)
        {
            var step = route.Steps[i];
            string at = i < lines.Count ? $"{display}:{lines[i]}" : display;
            foreach (var (verb, target) in Targets(step))
                if (!known.Contains(target))
                    errors.Add($"{at}: step {i + 1}, field '{verb}': no object '{target}' in scene '{route.Scene}'{DidYouMean.Hint(target, known)}");
        }
        return errors;
    }

    private static IEnumerable<(string Verb, string Path)> Targets(RouteStep step)
    {
        // A step can yield several targets, each with the field name to show in its error; one
        // that uses only a point or a text yields none.
        if (step.ObjectPath is { } p) yield return (step.Kind.ToString().ToLowerInvariant(), p);
        if (step.Condition?.Active is { } a) yield return (VerbOf(step) + ".active", a);
        if (step.Condition?.Inactive is { } n) yield return (VerbOf(step) + ".inactive", n);
    }

    private static string VerbOf(RouteStep step) => step.Kind == RouteStepKind.Expect ? "expect" : "waitUntil";

    /// <summary>The line each step of the "steps" array starts on.</summary>
    internal static List<int> StepLines(string text)
    {
        var lines = new List<int>();
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Depth of the open "steps" array, or -1 outside it.
        int stepsDepth = -1;
        bool nextIsSteps = false;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        // Depth 1 is the root object's own properties, so a "steps" nested deeper
                        // is ignored.
                        nextIsSteps = reader.CurrentDepth == 1 && reader.ValueTextEquals("steps");
                        // Skips the reset below the switch, so the flag lasts for exactly the next
                        // token, the property's value.
                        continue;
                    case JsonTokenType.StartArray when nextIsSteps:
                        stepsDepth = reader.CurrentDepth;
                        break;
                    // Only objects directly in the array count: with the array at depth 1 a step
                    // is at depth 2, and an object inside a step is deeper.
                    case JsonTokenType.StartObject when stepsDepth >= 0 && reader.CurrentDepth == stepsDepth + 1:
                        lines.Add(LineAt(bytes, (int)reader.TokenStartIndex));
                        break;
                    case JsonTokenType.EndArray when reader.CurrentDepth == stepsDepth:
                        stepsDepth = -1;
                        break;
                }
                nextIsSteps = false;
            }
        }
        catch (JsonException)
        {
            // The parser proper reports the bad JSON with its line.
        }
        // After bad JSON this still holds the steps found before the break.
        return lines;
    }

    private static int LineAt(byte[] bytes, int index)
    {
        // Lines count from 1. The index is a byte offset, so the newlines are counted in the UTF-8
        // bytes and not in the string, where non-ASCII text would shift it.
        int line = 1;
        for (int i = 0; i < index; i++)
            if (bytes[i] == (byte)'\n') line++;
        return line;
    }

    /// <summary>
    /// Depends on how Route.FromJson words its errors; if the wording changes, they lose their line
    /// number.
    /// </summary>
    [GeneratedRegex("^step (\\d+):")]
    private static partial Regex StepError();

    [GeneratedRegex("^level(\\d+)\\.json$")]
    private static partial Regex FileNumber();
}
