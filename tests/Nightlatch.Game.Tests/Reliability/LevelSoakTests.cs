using System.Globalization;
using System.Numerics;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Physics;
using Nightlatch.Engine.Rendering;
using Nightlatch.Engine.Tweening;
using Nightlatch.Engine.UI;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.LevelEvents;
using Nightlatch.Game.Playthrough;
using Nightlatch.Tests.Shared;

namespace Nightlatch.Game.Tests.Reliability;

// The random player in every level of the real gameplay scene. Now and then it is set down beside something
// it can use and presses E at it, so items are picked up, doors opened and fuses fitted; whenever nothing is
// flying into the player, the pin and fuse counts the inventory bar shows must equal the counters. Every level
// plays its whole share of frames (a quit starts the game again, the menus lead back into the level), and the
// presses that really reached a thing are counted and must be many.
public class LevelSoakTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 60f;
    private const int InteractEveryFrames = 60;
    private const int PressBudgetFrames = 200;
    // A press that reached its thing every 250 frames at least; before, level 0 saw 2 in 2,000 (now about 13).
    private const int FramesPerInteraction = 250;
    // Not H: the hint offer stops time until it is answered, which the bigger soak already covers.
    private static readonly Key[] Keys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Left, Key.E, Key.Space, Key.LeftShift];

    private sealed class ErrorSink : ILogSink
    {
        public readonly List<string> Unexpected = [];

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error && !ExpectedErrors.IsAdvertising(entry.Message) && Unexpected.Count < 20)
                Unexpected.Add($"frame {entry.Frame}: {entry.Message}");
        }
    }

    [Fact]
    public void InEveryLevelTheBarShowsWhatTheCountersHold()
    {
        int total = int.TryParse(Environment.GetEnvironmentVariable("NIGHTLATCH_SOAK_FRAMES"), out int f) && f > 0 ? f / 2 : 10_000;
        var sink = new ErrorSink();
        var mismatches = new List<string>();
        var report = new List<string>();
        var shortfalls = new List<string>();
        int levels = 1;
        for (int level = 0; level < levels; level++)
        {
            GamePlayWorld.ResetStatics();
            var world = GameSetup.CreateWorld(new MemoryPreferences(), level + 1);
            world.Log.AddSink(sink);
            if (!world.HasScene(GameSetup.GamePlaySceneName)) { world.Dispose(); return; }
            if (!Enter(world, level))
            {
                mismatches.Add($"level {level}: the gameplay scene did not load");
                world.Dispose();
                break;
            }
            levels = GamePlayHandler.Instance?.Gamelevel.Length ?? 1;
            var random = new Random(level + 1);
            int perLevel = Math.Max(1500, total / Math.Max(levels, 1));
            int presses = 0, reached = 0, resumes = 0, checks = 0, maxPin = 0, maxFuse = 0, played = 0, restarts = 0;
            ScriptedPlayer? hand = null;
            int handFrames = 0;
            for (int frame = 0; frame < perLevel; frame++)
            {
                if (world.Application.QuitRequested)
                {
                    // The player quit to the desktop: start the game again, into the same level.
                    world.Dispose();
                    GamePlayWorld.ResetStatics();
                    world = GameSetup.CreateWorld(new MemoryPreferences(), level + 1 + 100 * ++restarts);
                    world.Log.AddSink(sink);
                    if (!Enter(world, level)) break;
                    hand = null;
                }
                if (world.ActiveScene.Name != GameSetup.GamePlaySceneName)
                {
                    // The menus took the player away: back into the same level, as a player would.
                    if (!Enter(world, level)) break;
                    hand = null;
                }
                // A panel that holds play (the pause menu, a finished level and its rating prompt) is closed the way a
                // player would: no to the rating, restart the finished level, resume, or the pause key.
                bool resume = hand is null && frame % InteractEveryFrames == InteractEveryFrames / 2 && (world.Clock.TimeScale == 0f || LevelOver());
                world.Input.SetKey(Key.Escape, resume && !ClickOut(world));
                if (resume) resumes++;
                if (hand is null && frame % InteractEveryFrames == 0 && world.Clock.TimeScale > 0f && SetDownBesideSomething(world, random) is { } spot)
                {
                    hand = new ScriptedPlayer(new Route(level, [new RouteStep(RouteStepKind.Interact) { Point = spot, TimeoutSeconds = 3f }]));
                    handFrames = 0;
                    presses++;
                }
                if (hand is not null)
                {
                    hand.BeforeStep(world);
                    if (hand.State == PlaythroughState.Completed) reached++;
                    if (hand.State != PlaythroughState.Running || ++handFrames > PressBudgetFrames) hand = null;
                }
                else Play(world, random);
                world.Step(Dt);
                played++;

                if (world.ActiveScene.Name != GameSetup.GamePlaySceneName || InFlight(world)) continue;
                checks++;
                var shown = (Pin: Shown(Item.Pin), Fuse: Shown(Item.Fuse));
                maxPin = Math.Max(maxPin, StaticVariables.Pin);
                maxFuse = Math.Max(maxFuse, StaticVariables.Fuse);
                if ((shown.Pin != StaticVariables.Pin || shown.Fuse != StaticVariables.Fuse) && mismatches.Count < 10)
                    mismatches.Add($"level {level}, frame {frame}: the bar shows {shown.Pin} pins and {shown.Fuse} fuses, the counters hold {StaticVariables.Pin} and {StaticVariables.Fuse}");
            }
            world.Dispose();
            report.Add($"level {level}: {played} of {perLevel} frames, {presses} presses at things, {reached} reached them, {resumes} pauses closed, {restarts} restarts, {checks} checks, most pins {maxPin}, most fuses {maxFuse}");
            if (played != perLevel) shortfalls.Add($"level {level} played {played} of its {perLevel} frames");
            if (reached < perLevel / FramesPerInteraction) shortfalls.Add($"level {level}: only {reached} presses reached a thing in {played} frames");
        }
        output.WriteLine(string.Join("\n", report));
        Assert.True(shortfalls.Count == 0, string.Join("\n", shortfalls) + "\n" + string.Join("\n", report));
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
        Assert.True(sink.Unexpected.Count == 0, "errors were logged:\n" + string.Join("\n", sink.Unexpected));
    }

    private static readonly string[] WayOut = ["No", "Restart", "Resume", "Back", "Close"];

    private static bool LevelOver() =>
        GamePlayHandler.Instance is { } game && (game.LevelCompletePannel?.ActiveInHierarchy == true || game.LevelFailedPannel?.ActiveInHierarchy == true);

    private static bool ClickOut(World world)
    {
        var buttons = world.FindObjectsOfType<Button>().Where(b => b.Interactable && b.IsActiveAndEnabled).ToList();
        foreach (var name in WayOut)
            if (buttons.FirstOrDefault(b => b.GameObject.Name == name) is { } button) return button.Click();
        return false;
    }

    private static bool Enter(World world, int level)
    {
        world.Prefs.SetInt(PrefsConstaint.SelectedLevel, level);
        world.LoadScene(GameSetup.GamePlaySceneName);
        world.Step(Dt);
        return world.ActiveScene.Name == GameSetup.GamePlaySceneName;
    }

    // The count a player reads off the bar: "X n" on the slot, a slot without a count is one, no slot is none.
    private static int Shown(Item kind)
    {
        var bar = InventroyHandler.Instance?.ItemParent;
        if (bar is null) return 0;
        int shown = 0;
        foreach (var slot in bar.Children)
        {
            if (!slot.GameObject.ActiveInHierarchy || slot.GameObject.GetComponent<ItemType>()?.Itemtype != kind) continue;
            string label = slot.GameObject.GetComponentInChildren<Text>()?.Value ?? "";
            shown += label.StartsWith("X ", StringComparison.Ordinal) && int.TryParse(label.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1;
        }
        return shown;
    }

    // A picked item flies for a second with its marker off before the bar counts it; a fuse box fits its fuse over a swing.
    private static bool InFlight(World world)
    {
        var tweens = world.GetSystem<TweenSystem>();
        if (tweens is null) return false;
        foreach (var item in world.FindObjectsOfType<InteractableObject>())
            if (!item.Enabled && IsPickUp(item) && tweens.IsTweening(item.Transform)) return true;
        foreach (var box in world.FindObjectsOfType<FuseBoxHandler>())
            if (box.IsBusy) return true;
        return false;
    }

    private static bool IsPickUp(InteractableObject item) =>
        item.ActionToPerform.Configured.Any(e => e.Method.EndsWith("Pick", StringComparison.Ordinal));

    // Puts the player a step from a usable thing with a clear line to it, and returns the point to aim at.
    private static Vector3? SetDownBesideSomething(World world, Random random)
    {
        var player = world.FindWithTag(ScriptedPlayer.PlayerTag);
        var eye = Camera.MainOf(world)?.Transform;
        var physics = world.GetSystem<PhysicsSystem>();
        if (player is null || eye is null || physics is null) return null;
        var usable = world.FindObjectsOfType<InteractableObject>().Where(i => i.Enabled && i.GetComponent<Collider>() is not null).ToList();
        if (usable.Count == 0) return null;
        var eyeOffset = eye.Position - player.Transform.Position;
        // A few things, each from several sides and distances: one side of a car door is inside the car.
        for (int tries = 0; tries < 4; tries++)
        {
            var target = usable[random.Next(usable.Count)];
            var aim = target.GetComponent<Collider>()!.Bounds.Center;
            float start = random.NextSingle() * MathF.Tau;
            foreach (float distance in (ReadOnlySpan<float>)[1.2f, 0.9f, 1.5f])
                for (int i = 0; i < 12; i++)
                {
                    float a = start + i * MathF.Tau / 12;
                    // Level with the thing (it may be a floor away), eyes a little above it; the fall to the floor is short.
                    float feetY = i % 2 == 0 ? player.Transform.Position.Y : aim.Y + 0.2f - eyeOffset.Y;
                    var feet = new Vector3(aim.X + MathF.Cos(a) * distance, feetY, aim.Z + MathF.Sin(a) * distance);
                    var from = feet + eyeOffset;
                    var to = aim - from;
                    if (to.Length() > RaycastHandler.ReachDistance - 0.1f) continue;
                    if (!physics.Raycast(from, Vector3.Normalize(to), RaycastHandler.ReachDistance, Layers.DefaultRaycastLayers, out var hit) || hit.GameObject != target.GameObject) continue;
                    if (player.GetComponent<CharacterController>() is { } body) body.Teleport(feet);
                    else player.Transform.Position = feet;
                    return aim;
                }
        }
        return null;
    }

    private static void Play(World world, Random random)
    {
        var input = world.Input;
        input.CursorCaptured = true;
        if (random.Next(8) == 0)
        {
            var key = Keys[random.Next(Keys.Length)];
            input.SetKey(key, !input.IsKeyDown(key));
        }
        input.MouseDelta = random.Next(3) == 0 ? new Vector2(random.Next(-40, 41), random.Next(-10, 11)) : Vector2.Zero;
        if (input.IsMouseDown(MouseButton.Left)) input.SetMouseButton(MouseButton.Left, false);
        // A paused game waits for a click, and an item paused in flight cannot be checked: click sooner then.
        else if (random.Next(world.Clock.TimeScale == 0f ? 20 : 120) == 0)
        {
            var buttons = world.FindObjectsOfType<Button>();
            if (buttons.Count > 0 && buttons[random.Next(buttons.Count)].GetComponent<RectTransform>() is { } rect)
            {
                input.MousePosition = rect.Rect.Center;
                input.SetMouseButton(MouseButton.Left, true);
            }
        }
    }
}
