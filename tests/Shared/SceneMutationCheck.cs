using Nightlatch.Engine.Core;
using Nightlatch.Engine.Logging;

namespace Nightlatch.Tests.Shared;

/// <summary>Loads every mutation of every scene under a content root over a running scene and lists what went wrong:
/// an exception that escaped, a half-loaded scene, or an error that does not say where the mistake is.</summary>
internal static class SceneMutationCheck
{
    private const string Before = "Before";
    private const string ScenesFolder = "scenes";
    private const string SceneSuffix = ".scene.json";

    /// <summary>The error each mutation gave, for the test's output.</summary>
    [ThreadStatic] private static List<string>? _seen;
    public static List<string> Seen => _seen ??= [];

    /// <param name="makeWorld">A world for one load, reading scenes from the content root it is given.</param>
    public static (List<string> Faults, int Checked, List<string> Skipped) Run(string contentRoot, Func<string, World> makeWorld)
    {
        var faults = new List<string>();
        var skipped = new List<string>();
        int count = 0;
        var scenesDir = Path.Combine(contentRoot, ScenesFolder);
        if (!Directory.Exists(scenesDir)) return (faults, 0, skipped);
        foreach (var path in Directory.GetFiles(scenesDir, "*" + SceneSuffix).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(path)[..^SceneSuffix.Length];
            // Only scenes that load as they are: a mutation must be the only mistake.
            if (TryLoad(contentRoot, name, File.ReadAllText(path), makeWorld, out _) is not null)
            {
                skipped.Add(name);
                continue;
            }
            foreach (var m in SceneMutations.Of(name, File.ReadAllText(path)))
            {
                count++;
                var fault = TryLoad(contentRoot, name, m.Text, makeWorld, out var errors);
                if (fault is null) { faults.Add($"{name}, {m.What}: the broken scene loaded without an error"); continue; }
                if (fault.StartsWith("!", StringComparison.Ordinal)) { faults.Add($"{name}, {m.What}: {fault[1..]}"); continue; }
                var named = errors.FirstOrDefault(e => m.ErrorMentions.All(e.Contains));
                if (named is not null) Seen.Add($"{name}, {m.What}: {named.Split('\n').FirstOrDefault(l => m.ErrorMentions.All(l.Contains)) ?? named}");
                else
                    faults.Add($"{name}, {m.What}: no error mentions {string.Join(" and ", m.ErrorMentions)}; got:\n    {string.Join("\n    ", errors)}");
            }
        }
        return (faults, count, skipped);
    }

    // Null when the scene loaded; "!reason" for a fault of the loader itself; otherwise "failed" with the logged errors.
    private static string? TryLoad(string contentRoot, string name, string text, Func<string, World> makeWorld, out List<string> errors)
    {
        errors = [];
        var root = Path.Combine(Path.GetTempPath(), "nightlatch-mutation-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(contentRoot, root);
            File.WriteAllText(Path.Combine(root, ScenesFolder, name + SceneSuffix), text);
            using var world = makeWorld(root);
            world.AddSceneSource(new CodeSceneSource().Add(Before, static (w, _) => w.CreateObject("Still Here")));
            world.LoadScene(Before);
            var objectsBefore = LiveObjects.Count(world);
            int errorsBefore = world.Log.ErrorCount;
            try
            {
                world.LoadScene(name);
                world.Step(1 / 60f);
            }
            catch (Exception ex)
            {
                return $"!{ex.GetType().Name} escaped the load: {ex.Message}";
            }
            if (world.Log.ErrorCount == errorsBefore) return null;
            errors = world.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            if (world.ActiveScene.Name != Before) return $"!the broken scene became active";
            var objectsAfter = LiveObjects.Count(world);
            if (objectsAfter != objectsBefore) return $"!half-loaded: {objectsAfter} objects and components live, {objectsBefore} before";
            return "failed";
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(Path.Combine(to, ScenesFolder));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
