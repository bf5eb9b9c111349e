/*
 * Reads a scripted player's route from JSON and checks it, so that mistakes in the file show
 * before play starts. Load reads the file and passes its text to FromJson, which parses it and
 * hands the root element to Parse; Parse builds each step through ParseStep, which leaves targets
 * to Target and conditions to Condition. A rejected value comes back as null with a message in the
 * out parameter, and callers add where it happened on the way out: first the step number, then the
 * path. Unknown keys are errors, so a misspelt one is not silently ignored.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Nightlatch.Game.Playthrough;

/// <summary>
/// A scripted player's way through one level, read from <c>playthroughs/levelN.json</c>:
/// <c>{"level": 0, "scene": "GamePlay", "timeLimitSeconds": 600, "steps": [{"walk": [x, z]}, {"interact": "Level0/Door"}, ...]}</c>.
/// Each step has one verb (walk, look, interact, wait, waitUntil, expect) and may add "note", "tolerance", "timeout".
/// </summary>
public sealed record Route(int Level, IReadOnlyList<RouteStep> Steps)
{
    public const string Folder = "playthroughs";
    public const string DefaultScene = "GamePlay";

    /// <summary>The longest time limit, wait or step timeout a route may give: a scripted player that may wait
    /// for ever (an overflowing 1e39 reads as infinity) would hold a check run for ever.</summary>
    public const float MaxSeconds = 3600f;

    public string Scene { get; init; } = DefaultScene;
    /// <summary>
    /// Parse sets this from its own starting value of 900, so a new default has to be changed there
    /// too; this one serves routes built in code.
    /// </summary>
    public float TimeLimitSeconds { get; init; } = 900f;

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Used only in error messages. The switch in ParseStep decides what is accepted, so a new verb
    /// must be added in both places.
    /// </summary>
    private static readonly string[] Verbs = ["walk", "look", "interact", "wait", "waitUntil", "expect"];

    /// <summary>
    /// Level 3 gives playthroughs/level3.json under the content root.
    /// </summary>
    public static string PathFor(string contentRoot, int level) =>
        System.IO.Path.Combine(contentRoot, Folder, string.Create(CultureInfo.InvariantCulture, $"level{level}.json"));

    /// <summary>Reads a route file; on any problem returns null and says what and where.</summary>
    public static Route? Load(string path, out string? error)
    {
        string text;
        if (!File.Exists(path))
        {
            error = $"{path}: no such route file";
            return null;
        }
        // The file can still be locked, unreadable or deleted after the check above. Exceptions of
        // other kinds pass through to the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"{path}: cannot be read: {ex.Message}";
            return null;
        }
        var route = FromJson(text, out error);
        if (route is null) error = $"{path}: {error}";
        return route;
    }

    /// <summary>Reads a route from its JSON text (comments and trailing commas allowed).</summary>
    public static Route? FromJson(string text, out string? error)
    {
        try
        {
            // The document is disposed on return, so a Route must hold only copied strings and
            // numbers, never a JsonElement.
            using var doc = JsonDocument.Parse(text, JsonOptions);
            return Parse(doc.RootElement, out error);
        }
        catch (JsonException ex)
        {
            // JsonException counts lines from zero, while editors count from one.
            error = $"bad JSON at line {(ex.LineNumber ?? 0) + 1}";
            return null;
        }
    }

    /// <summary>
    /// Keys may come in any order. A repeated level, scene or time limit replaces the earlier one,
    /// while a second "steps" array adds its steps after the first.
    /// </summary>
    public static Route? Parse(JsonElement json, out string? error)
    {
        error = null;
        if (json.ValueKind != JsonValueKind.Object) { error = "a route is {\"level\": N, \"steps\": [...]}"; return null; }
        // Stands for "not given": an accepted level is 0 or more, so a value still below zero
        // after the loop means the key was missing.
        int level = -1;
        string scene = DefaultScene;
        float limit = 900f;
        var steps = new List<RouteStep>();
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "level" when p.Value.TryGetInt32(out level) && level >= 0: break;
                case "scene" when p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 0: scene = p.Value.GetString()!; break;
                // Amount lets zero through, so the extra test is what refuses a limit of 0.
                case "timeLimitSeconds" when Amount(p.Value, MaxSeconds, out limit) && limit > 0: break;
                case "steps" when p.Value.ValueKind == JsonValueKind.Array:
                    int i = 0;
                    foreach (var s in p.Value.EnumerateArray())
                    {
                        var step = ParseStep(s, out var stepError);
                        // One bad step rejects the whole route. Steps are numbered from one in the
                        // message, so the first entry is "step 1".
                        if (step is null) { error = $"step {i + 1}: {stepError}"; return null; }
                        steps.Add(step);
                        i++;
                    }
                    break;
                // Reached by unknown keys and also by known keys whose guard failed, which is why
                // the message covers both.
                default:
                    error = $"'{p.Name}' is not a valid route key or has a bad value (level ≥ 0, scene, timeLimitSeconds above 0 and at most {MaxSeconds:0}, steps [...])";
                    return null;
            }
        }
        if (level < 0) { error = "the route has no \"level\""; return null; }
        if (steps.Count == 0) { error = "the route has no steps"; return null; }
        return new Route(level, steps) { Scene = scene, TimeLimitSeconds = limit };
    }

    private static RouteStep? ParseStep(JsonElement json, out string? error)
    {
        error = null;
        if (json.ValueKind != JsonValueKind.Object) { error = "a step is an object such as {\"walk\": [x, z]}"; return null; }
        RouteStep? step = null;
        string? note = null;
        // Kept aside until the loop ends, because these keys may stand before the verb, when there
        // is no step yet to set them on. Null means not given.
        float? tolerance = null, timeout = null;
        float amount;
        foreach (var p in json.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "note" when v.ValueKind == JsonValueKind.String: note = v.GetString(); break;
                // The test is made on the converted float, so a value too small for one, such as
                // 1e-50, becomes 0 and is refused.
                case "tolerance" when Amount(v, float.MaxValue, out amount) && amount > 0: tolerance = amount; break;
                case "timeout" when Amount(v, MaxSeconds, out amount) && amount > 0: timeout = amount; break;
                case "walk" or "look" or "interact":
                    if (step is not null) { error = "a step has one verb"; return null; }
                    var kind = p.Name switch { "walk" => RouteStepKind.Walk, "look" => RouteStepKind.Look, _ => RouteStepKind.Interact };
                    step = Target(kind, v, out error);
                    if (step is null) return null;
                    break;
                // Zero is allowed here, unlike for timeout. A bad value fails the guard and gets
                // the general message below.
                case "wait" when Amount(v, MaxSeconds, out amount):
                    if (step is not null) { error = "a step has one verb"; return null; }
                    step = new RouteStep(RouteStepKind.Wait) { Seconds = amount };
                    break;
                case "waitUntil" or "expect":
                    if (step is not null) { error = "a step has one verb"; return null; }
                    var condition = Condition(v, out error);
                    if (condition is null) return null;
                    step = new RouteStep(p.Name == "expect" ? RouteStepKind.Expect : RouteStepKind.WaitUntil) { Condition = condition };
                    break;
                default:
                    error = $"'{p.Name}' is not a step key or has a bad value; a step has one of {string.Join(", ", Verbs)} and may add note, tolerance, timeout (wait and timeout in seconds, at most {MaxSeconds:0})";
                    return null;
            }
        }
        if (step is null) { error = $"the step has no verb ({string.Join(", ", Verbs)})"; return null; }
        // Target takes points for all three of its verbs, so an interact given as [x, z] gets this
        // far and is refused here.
        if (step.Kind == RouteStepKind.Interact && step.ObjectPath is null) { error = "interact needs an object path"; return null; }
        // Keys left out keep RouteStep's defaults: {"timeout": 5, "walk": [1, 2]} gets a 5 second
        // timeout and the usual 0.35 tolerance.
        return step with
        {
            Note = note,
            Tolerance = tolerance ?? step.Tolerance,
            TimeoutSeconds = timeout ?? step.TimeoutSeconds,
        };
    }

    // A number from 0 to max that stays finite as a float.
    private static bool Amount(JsonElement v, float max, out float value)
    {
        value = 0f;
        // The kind is tested first because TryGetDouble throws on anything but a number. The limit
        // is checked as a double, before the cast, so with float.MaxValue as max 1e39 is refused
        // instead of turning into infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || d < 0 || d > max) return false;
        value = (float)d;
        return true;
    }

    /// <summary>
    /// A non-empty string is an object path; an array of two or three numbers is a point.
    /// Coordinates may be negative, so they do not go through Amount.
    /// </summary>
    private static RouteStep? Target(RouteStepKind kind, JsonElement v, out string? error)
    {
        error = null;
        if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0) return new RouteStep(kind) { ObjectPath = v.GetString() };
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 2 or 3 && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number))
        {
            var n = v.EnumerateArray().Select(e => (float)e.GetDouble()).ToArray();
            // [x, z] is a spot on the ground; [x, y, z] a point in the air (for looking).
            var point = n.Length == 2 ? new Vector3(n[0], 0f, n[1]) : new Vector3(n[0], n[1], n[2]);
            // A coordinate too large for a float has become infinity by now, and the sum is then
            // infinite or NaN, so one test covers all three.
            if (float.IsFinite(point.X + point.Y + point.Z)) return new RouteStep(kind) { Point = point };
        }
        error = "expected an object path or a point [x, z] / [x, y, z]";
        return null;
    }

    private static RouteCondition? Condition(JsonElement v, out string? error)
    {
        error = null;
        // Exactly one key, so exactly one field of the RouteCondition is set. Its ToString relies
        // on that, showing the first one that is not null; {"text": "a", "active": "b"} is
        // refused.
        if (v.ValueKind == JsonValueKind.Object && v.EnumerateObject().Count() == 1)
        {
            var p = v.EnumerateObject().First();
            if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.Length > 0)
            {
                string s = p.Value.GetString()!;
                // An unknown name matches no case and drops through to the shared error below, as
                // an empty string or a wrong kind of value does.
                switch (p.Name)
                {
                    case "text": return new RouteCondition(s, null, null);
                    case "active": return new RouteCondition(null, s, null);
                    case "inactive": return new RouteCondition(null, null, s);
                }
            }
        }
        error = "a condition is {\"text\": \"...\"}, {\"active\": \"path\"} or {\"inactive\": \"path\"}";
        return null;
    }
}
