using System.Diagnostics;
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.UI;
using Nightlatch.Tests.Shared;

namespace Nightlatch.Game.Tests.Reliability;

// A random player with fixed seeds: walks, looks, presses every key the game reads, clicks whatever button
// is on screen, pauses, and is taken to each scene in turn so every one gets its share. It plays every frame
// asked for: quitting the game starts it again. Nothing may throw or log an error (bar the advertising
// network's expected ones), the clicks that really pressed a button are counted and must be many, and
// reloading a level must not leave objects behind.
// NIGHTLATCH_SOAK_FRAMES sets the length; CI runs the long version as its own step.
public class SoakTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 60f;
    private const int SegmentFrames = 900;
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    // The front end leads to these scenes; while one is still being built, asking for it is expected.
    private static readonly string[] ChainScenes = ["Splash", "MainMenu", "Loading", "LevelSelection", GameSetup.GamePlaySceneName];

    private sealed class ErrorSink(IReadOnlyCollection<string> scenes) : ILogSink
    {
        public readonly List<string> Unexpected = [];
        public int Advertising;
        public int MissingScene;

        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Error) return;
            string message = entry.Message;
            if (ExpectedErrors.IsAdvertising(message)) Advertising++;
            else if (ChainScenes.Any(c => !scenes.Contains(c) && message == $"Scene '{c}' couldn't be loaded because it is not in the game's scene list.")) MissingScene++;
            else if (Unexpected.Count < 20) Unexpected.Add($"frame {entry.Frame}: {message}");
        }
    }

    [Fact]
    public void ARandomPlayerBreaksNothingAcrossAllScenes()
    {
        int frames = int.TryParse(Environment.GetEnvironmentVariable("NIGHTLATCH_SOAK_FRAMES"), out int f) && f > 0 ? f : 20_000;
        var scenes = AllScenes();
        var clock = Stopwatch.StartNew();
        int seeds = 4, perSeed = frames / seeds;
        // Every scene is started at least once per seed, however short the run.
        int segment = Math.Max(60, Math.Min(SegmentFrames, perSeed / scenes.Count));
        var sink = new ErrorSink(scenes);
        var visits = new Dictionary<string, int>();
        var started = new Dictionary<string, int>();
        var clicks = new Dictionary<string, int>();
        int played = 0, restarts = 0, next = 0;
        string current = scenes[0];
        for (int seed = 1; seed <= seeds; seed++)
        {
            var world = NewRun(seed, sink);
            var random = new Random(seed);
            for (int frame = 0; frame < perSeed; frame++)
            {
                if (world.Application.QuitRequested)
                {
                    // The player quit to the desktop: start the game again and go on.
                    world.Dispose();
                    world = NewRun(seed + 1000 * ++restarts, sink);
                    world.LoadScene(current);
                }
                if (frame % segment == 0)
                {
                    current = scenes[next++ % scenes.Count];
                    started[current] = started.GetValueOrDefault(current) + 1;
                    world.LoadScene(current);
                }
                if (Play(world, random)) clicks[world.ActiveScene.Name] = clicks.GetValueOrDefault(world.ActiveScene.Name) + 1;
                world.Step(Dt);
                played++;
                visits[world.ActiveScene.Name] = visits.GetValueOrDefault(world.ActiveScene.Name) + 1;
            }
            world.Dispose();
        }
        int totalClicks = clicks.Values.Sum();
        output.WriteLine($"{played} of {frames} frames over {seeds} seeds in {clock.Elapsed.TotalSeconds:0.0} s, {restarts} restarts after a quit; " +
            "frames per scene: " + string.Join(", ", visits.Select(v => $"{v.Key} {v.Value}")) +
            "; buttons really clicked: " + string.Join(", ", clicks.Select(c => $"{c.Key} {c.Value}")) +
            $"; advertising errors: {sink.Advertising}; requests for scenes not built yet: {sink.MissingScene}");
        Assert.Equal(seeds * perSeed, played);
        Assert.All(scenes, s => Assert.True(started.GetValueOrDefault(s) >= seeds, $"{s} was started {started.GetValueOrDefault(s)} times"));
        Assert.True(totalClicks >= played / 200, $"only {totalClicks} clicks pressed a button in {played} frames");
        Assert.True(sink.Unexpected.Count == 0, "errors were logged:\n" + string.Join("\n", sink.Unexpected));
    }

    private static World NewRun(int seed, ILogSink sink)
    {
        var world = GameSetup.CreateWorld(new MemoryPreferences(), seed);
        world.Log.AddSink(sink);
        return world;
    }

    [Fact]
    public void FiftyReloadsOfALevelLeaveNoObjectsBehind()
    {
        var scenes = AllScenes();
        string scene = scenes.Contains(GameSetup.GamePlaySceneName) ? GameSetup.GamePlaySceneName : scenes[0];
        using var world = GameSetup.CreateWorld(new MemoryPreferences(), 3);
        var random = new Random(3);
        var counts = new List<(int Objects, int Components)>();
        for (int reload = 0; reload < 50; reload++)
        {
            world.LoadScene(scene);
            for (int i = 0; i < 30; i++)
            {
                Play(world, random);
                world.Step(Dt);
            }
            // The random player may have left the scene; only counts taken in it compare.
            if (world.ActiveScene.Name == scene) counts.Add(LiveObjects.Count(world));
        }
        output.WriteLine($"{scene}: live objects per reload {string.Join(' ', counts)}");
        Assert.True(counts.Count >= 10, $"only {counts.Count} reloads stayed in {scene}");
        // The first visits create what lives for the whole run (managers kept across loads); after that the count holds.
        Assert.True(counts[^1].Objects <= counts[2].Objects && counts[^1].Components <= counts[2].Components,
            $"live objects and components grew from {counts[2]} to {counts[^1]} over the reloads");
    }

    private static List<string> AllScenes()
    {
        var root = GameSetup.FindContentRoot();
        var names = new List<string> { PlaceholderScenes.Boot };
        if (root is not null) names.AddRange(GameSetup.CreateSceneSource(root).SceneNames);
        return names.Distinct().Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>One frame of the random player's input; true when it let go of a button it had pressed, which clicks it.</summary>
    private static bool Play(World world, Random random)
    {
        var input = world.Input;
        bool clicked = false;
        // Keys change rarely, so holds (walking) and taps (interact, pause) both happen.
        if (random.Next(6) == 0)
        {
            var key = Keys[random.Next(Keys.Length)];
            input.SetKey(key, !input.IsKeyDown(key));
        }
        input.MouseDelta = random.Next(3) == 0 ? new Vector2(random.Next(-40, 41), random.Next(-25, 26)) : Vector2.Zero;
        input.GamepadLeftStick = random.Next(50) == 0 ? new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) : input.GamepadLeftStick;
        bool down = input.IsMouseDown(MouseButton.Left);
        if (down)
        {
            clicked = world.FindObjectsOfType<Button>().Any(b => b.IsPressed && b.Interactable);
            input.SetMouseButton(MouseButton.Left, false);
        }
        else if (random.Next(20) == 0)
        {
            // Mostly on a button, sometimes anywhere.
            var buttons = world.FindObjectsOfType<Button>();
            var rect = buttons.Count > 0 && random.Next(4) != 0 ? buttons[random.Next(buttons.Count)].GetComponent<RectTransform>()?.Rect : null;
            input.MousePosition = rect is { } r ? r.Center : new Vector2(random.Next(1280), random.Next(720));
            input.SetMouseButton(MouseButton.Left, true);
        }
        input.WindowFocused = random.Next(2000) != 0 || !input.WindowFocused;
        return clicked;
    }
}
