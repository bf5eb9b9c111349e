using System.Globalization;
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.UI;

namespace Nightlatch.Desktop.Hosting;

/// <summary>
/// Timed keyboard and mouse events read from a small text file, played into the world's input in
/// place of the devices, so end-to-end tests press what a player presses. One command a line;
/// <c>#</c> starts a comment:
/// <code>
/// wait N                  let N frames pass
/// key down|up|press KEY   hold, release, or tap (one frame) a key, e.g. "key press Escape"
/// mouse move X Y          put the pointer at window pixel X, Y
/// mouse down|up [BUTTON]  hold or release Left (default), Right or Middle
/// click X Y               move there and click with the left button
/// click NAME              click the middle of the active button whose object is NAME (or ends with
///                         "/NAME"), or whose click list calls the method NAME, e.g. "Play" or "SelectLevel(0)"
/// click-if NAME [N]       click the button NAME if it shows within N frames (default 120), else go on;
///                         for what may or may not come up, like an advert's close button
/// look DX DY              one frame of mouse movement, as when the cursor is captured
/// wait-scene NAME [N]     wait until NAME is the active scene; fail after N frames (default 1800)
/// wait-text TEXT [N]      wait until a text on screen contains TEXT (no spaces; _ stands for one); fail after N frames
/// focus lost|back         the window loses its focus (as on alt-tab) or gets it back
/// screenshot FILE         save this frame (and FILE.texts, where its texts are drawn)
/// quit                    stop here
/// </code>
/// </summary>
internal sealed class InputScript
{
    public const int DefaultSceneWaitFrames = 1800;
    /// <summary>A script counts frames, so each frame is this much game time however long it took to draw: on a
    /// busy machine a held key still walks as far, and a wait lasts as long in the game.</summary>
    public const float StepSeconds = 1f / 60f;
    /// <summary>The random numbers a scripted run draws (the enemies' waypoints), the same every run.</summary>
    public const int RandomSeed = 1337;
    private const int TargetWaitFrames = 120;
    private const int ClickSteps = 5;

    private readonly List<Step> _steps;
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<MouseButton> _buttonsDown = [];
    private Vector2 _mouse = new(-1f, -1f);
    private int _index;
    private int _waited;
    private bool _focused = true;

    private InputScript(List<Step> steps) => _steps = steps;

    public bool Finished { get; private set; }
    /// <summary>Why the script stopped early (a scene never came, a button was not there); null while all is well.</summary>
    public string? Failure { get; private set; }
    /// <summary>Set for the frame a screenshot was asked for; the host saves it after drawing and clears it.</summary>
    public string? PendingScreenshot { get; set; }

    private abstract record Step(int Line);
    private sealed record Wait(int Line, int Frames) : Step(Line);
    private sealed record SetKey(int Line, Key Key, bool Down) : Step(Line);
    private sealed record MoveMouse(int Line, Vector2 To) : Step(Line);
    private sealed record MoveToButton(int Line, string Name, int? OptionalFrames = null) : Step(Line);
    private sealed record SetButton(int Line, MouseButton Button, bool Down) : Step(Line);
    private sealed record Look(int Line, Vector2 Delta) : Step(Line);
    private sealed record WaitScene(int Line, string Name, int MaxFrames) : Step(Line);
    private sealed record Screenshot(int Line, string File) : Step(Line);
    private sealed record WaitText(int Line, string Text, int MaxFrames) : Step(Line);
    private sealed record Focus(int Line, bool Focused) : Step(Line);
    private sealed record Quit(int Line) : Step(Line);

    /// <summary>Reads a script file; a problem comes back as <paramref name="error"/> naming the file and line.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"input script '{path}' could not be read: {ex.Message}";
            return null;
        }
        return Parse(text, path, out error);
    }

    public static InputScript? Parse(string text, string fileName, out string? error)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int hash = lines[i].IndexOf('#');
            var words = (hash >= 0 ? lines[i][..hash] : lines[i]).Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var problem = ParseLine(words, i + 1, steps);
            if (problem is not null)
            {
                error = $"{fileName}:{i + 1}: {problem}";
                return null;
            }
        }
        error = null;
        return new InputScript(steps);
    }

    private static string? ParseLine(string[] w, int line, List<Step> steps)
    {
        string command = w[0].ToLowerInvariant();
        switch (command)
        {
            case "wait" when w.Length == 2 && TryCount(w[1], out int frames):
                steps.Add(new Wait(line, frames));
                return null;
            case "key" when w.Length == 3 && Enum.TryParse<Key>(w[2], ignoreCase: true, out var key) && key != Key.None && !int.TryParse(w[2], out _):
                switch (w[1].ToLowerInvariant())
                {
                    case "down": steps.Add(new SetKey(line, key, true)); return null;
                    case "up": steps.Add(new SetKey(line, key, false)); return null;
                    case "press":
                        steps.Add(new SetKey(line, key, true));
                        steps.Add(new Wait(line, 1));
                        steps.Add(new SetKey(line, key, false));
                        steps.Add(new Wait(line, 1));
                        return null;
                }
                return "key needs down, up or press";
            case "mouse" when w.Length == 4 && w[1].Equals("move", StringComparison.OrdinalIgnoreCase) && TryPoint(w[2], w[3], out var to):
                steps.Add(new MoveMouse(line, to));
                return null;
            case "mouse" when w.Length is 2 or 3 && w[1].ToLowerInvariant() is "down" or "up":
                var button = MouseButton.Left;
                if (w.Length == 3 && (!Enum.TryParse(w[2], ignoreCase: true, out button) || int.TryParse(w[2], out _)))
                    return $"unknown mouse button '{w[2]}' (Left, Right or Middle)";
                steps.Add(new SetButton(line, button, w[1].Equals("down", StringComparison.OrdinalIgnoreCase)));
                return null;
            case "click-if" when w.Length is 2 or 3:
                int within = TargetWaitFrames;
                if (w.Length == 3 && !TryCount(w[2], out within)) return "click-if takes a button and a frame count";
                steps.Add(new MoveToButton(line, w[1], within));
                AddClick(line, steps);
                return null;
            case "click" when w.Length >= 2:
                if (w.Length == 3 && TryPoint(w[1], w[2], out var at)) steps.Add(new MoveMouse(line, at));
                else steps.Add(new MoveToButton(line, string.Join(' ', w[1..])));
                AddClick(line, steps);
                return null;
            case "look" when w.Length == 3 && TryPoint(w[1], w[2], out var delta):
                steps.Add(new Look(line, delta));
                return null;
            case "wait-scene" when w.Length is 2 or 3:
                int max = DefaultSceneWaitFrames;
                if (w.Length == 3 && !TryCount(w[2], out max)) return "wait-scene takes a scene name and a frame count";
                steps.Add(new WaitScene(line, w[1], max));
                return null;
            case "wait-text" when w.Length is 2 or 3:
                int frames2 = DefaultSceneWaitFrames;
                if (w.Length == 3 && !TryCount(w[2], out frames2)) return "wait-text takes a text and a frame count";
                steps.Add(new WaitText(line, w[1].Replace('_', ' '), frames2));
                return null;
            case "focus" when w.Length == 2 && w[1].ToLowerInvariant() is "lost" or "back":
                steps.Add(new Focus(line, w[1].Equals("back", StringComparison.OrdinalIgnoreCase)));
                return null;
            case "screenshot" when w.Length == 2:
                steps.Add(new Screenshot(line, w[1]));
                return null;
            case "quit" when w.Length == 1:
                steps.Add(new Quit(line));
                return null;
            case "wait" or "key" or "mouse" or "click" or "click-if" or "look" or "wait-scene" or "wait-text" or "focus" or "screenshot" or "quit":
                return $"'{string.Join(' ', w)}' is not a valid {command} command";
            default:
                return $"unknown command '{w[0]}'";
        }
    }

    // Hover first, then hold for two frames: what a quick real click looks like to the UI.
    private static void AddClick(int line, List<Step> steps)
    {
        steps.Add(new Wait(line, 1));
        steps.Add(new SetButton(line, MouseButton.Left, true));
        steps.Add(new Wait(line, 2));
        steps.Add(new SetButton(line, MouseButton.Left, false));
        steps.Add(new Wait(line, 1));
    }

    /// <summary>Plays this frame's part of the script into the world's input.</summary>
    public void Apply(World world)
    {
        var input = world.Input;
        while (!Finished && _index < _steps.Count)
        {
            if (!Run(_steps[_index], world, input)) break;
            _index++;
            _waited = 0;
        }
        if (_index >= _steps.Count) Finished = true;
        foreach (var key in Enum.GetValues<Key>()) if (key != Key.None) input.SetKey(key, _keysDown.Contains(key));
        foreach (var b in Enum.GetValues<MouseButton>()) input.SetMouseButton(b, _buttonsDown.Contains(b));
        input.MousePosition = _mouse;
        input.WindowFocused = _focused;
    }

    // True when the step is done and the next may run in the same frame; false when it holds this frame.
    private bool Run(Step step, World world, InputState input)
    {
        switch (step)
        {
            case Wait wait:
                return _waited++ >= wait.Frames;
            case SetKey k:
                if (k.Down) _keysDown.Add(k.Key);
                else _keysDown.Remove(k.Key);
                return true;
            case MoveMouse m:
                _mouse = m.To;
                return true;
            case SetButton b:
                if (b.Down) _buttonsDown.Add(b.Button);
                else _buttonsDown.Remove(b.Button);
                return true;
            case Look look:
                if (_waited++ > 0) return true;
                input.MouseDelta = look.Delta;
                return false;
            case MoveToButton target:
                if (FindButton(world, target.Name) is { } rect)
                {
                    _mouse = rect.Center;
                    return true;
                }
                if (_waited++ < (target.OptionalFrames ?? TargetWaitFrames)) return false;
                if (target.OptionalFrames is not null)
                {
                    _index += ClickSteps;
                    return true;
                }
                return Fail(step, $"no active button named '{target.Name}' on screen in scene '{world.ActiveScene.Name}'");
            case WaitScene scene:
                if (world.ActiveScene.Name == scene.Name) return true;
                if (_waited++ < scene.MaxFrames) return false;
                return Fail(step, $"scene '{scene.Name}' was not reached within {scene.MaxFrames} frames (still in '{world.ActiveScene.Name}')");
            case WaitText text:
                if (ShowsText(world, text.Text)) return true;
                if (_waited++ < text.MaxFrames) return false;
                return Fail(step, $"no text containing '{text.Text}' showed within {text.MaxFrames} frames");
            case Focus focus:
                _focused = focus.Focused;
                return true;
            case Screenshot shot:
                if (_waited++ > 0) return true;
                PendingScreenshot = shot.File;
                return false;
            case Quit:
                Finished = true;
                return false;
            default:
                throw new InvalidOperationException($"unhandled input script step {step.GetType().Name}");
        }
    }

    private bool Fail(Step step, string reason)
    {
        Failure = $"input script line {step.Line}: {reason}";
        Finished = true;
        return false;
    }

    private static bool ShowsText(World world, string wanted)
    {
        foreach (var text in world.FindObjectsOfType<Text>())
            if (text.IsActiveAndEnabled && text.Value.Contains(wanted, StringComparison.Ordinal)) return true;
        return false;
    }

    private static UiRect? FindButton(World world, string name)
    {
        foreach (var button in world.FindObjectsOfType<Button>())
        {
            if (!button.IsActiveAndEnabled || !button.Interactable) continue;
            var go = button.GameObject;
            if (go.Name != name && go.Path != name && !go.Path.EndsWith("/" + name, StringComparison.Ordinal) && !Calls(button, name)) continue;
            var rt = go.GetComponent<RectTransform>();
            var rect = rt != null ? rt.Rect : (UiRect?)null;
            // Right after a scene loads the layout has not run yet, and a closed panel has no size.
            if (rect is { Width: > 1f, Height: > 1f } r) return r;
        }
        return null;
    }

    // "Play" matches any call of Play; "SelectLevel(2)" only the call with that argument.
    private static bool Calls(Button button, string call)
    {
        int open = call.IndexOf('(');
        string method = open > 0 && call.EndsWith(')') ? call[..open] : call;
        string? argument = open > 0 && call.EndsWith(')') ? call[(open + 1)..^1] : null;
        foreach (var entry in button.OnClick.Configured)
        {
            if (entry.Method != method) continue;
            if (argument is null || string.Equals(Convert.ToString(entry.Argument, CultureInfo.InvariantCulture), argument, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static bool TryCount(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 0;

    private static bool TryPoint(string x, string y, out Vector2 point)
    {
        bool ok = float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out float px)
                  & float.TryParse(y, NumberStyles.Float, CultureInfo.InvariantCulture, out float py);
        point = new Vector2(px, py);
        return ok && float.IsFinite(px) && float.IsFinite(py);
    }
}
