/*
 * Plays the gameplay scene on a silent audio device and reads that device's event list to check
 * that using something starts a sound. One test sweeps the interactables under a level's root; the
 * other follows a single door through locked, open and shut. Both press the way the game does: the
 * target goes into RaycastHandler.Instance.InteractionObject first, then ActionToPerform is
 * invoked, then the world is stepped so that a delayed sound can start. Game state held in statics
 * is reset before a world is built and again in Dispose, so one test can't colour the next.
 */
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Interaction;
using Nightlatch.Game.Tests.Support;

namespace Nightlatch.Game.Tests.Audio;

// Every interactable of every level, in the real gameplay scene: using it is heard, from where it is.
public sealed class InteractionSoundsTests(ITestOutputHelper output) : IDisposable
{
    // What sounds anyway, whatever the player does.
    private static readonly HashSet<string> Background = ["EnemyFootstep", "EnemyGrowl", "Footstep", "FootstepWood", "FootstepGrass", "Heartbeat", "Thunder"];

    private World? _world;

    public static TheoryData<int> Levels() => new(0, 1, 2, 3, 4);

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryInteractionInTheLevelPlaysItsSound(int level)
    {
        PlayWorld.ResetStatics();
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.SelectedLevel, level);
        var w = _world = GameSetup.CreateWorld(prefs);
        w.LoadScene("GamePlay");
        Seconds(w, 1f);
        var device = (SilentAudioDevice)w.GetSystem<AudioSystem>()!.Device;
        var root = w.Find($"Levels/Level{level}")!;
        var silent = new List<string>();
        var heard = new List<string>();
        foreach (var item in root.GetComponentsInChildren<InteractableObject>(includeInactive: true))
        {
            // The sweep includes inactive objects, so the item and its parents are switched on, up
            // to but not including the level root; an item under a closed or hidden parent could
            // not act otherwise.
            for (var t = item.Transform; t != null && t != root.Transform; t = t.Parent) t.GameObject.SetActive(true);
            item.Enabled = true;
            int mark = device.Events.Count;
            // Where it was used: a pick-up flies off and planks fall, but the sound starts where they were.
            var where = item.Transform.Position;
            RaycastHandler.Instance!.InteractionObject = item.GameObject;
            item.ActionToPerform.Invoke();
            Seconds(w, 1.5f);
            // Only one-shots started after the mark count. A flat sound matches wherever it is, a
            // spatial one only within 4 units of the place of use. With no match the default event
            // has a null ClipName, which the next check reads as silence.
            var sound = device.Events.Skip(Math.Min(mark, device.Events.Count)).FirstOrDefault(e =>
                e.Kind == AudioEventKind.Play && !e.Loop && !Background.Contains(e.ClipName)
                && (!e.Spatial || System.Numerics.Vector3.Distance(e.Position, where) < 4f));
            if (sound.ClipName is null) silent.Add(item.GameObject.Path);
            else heard.Add($"{item.GameObject.Name}: {sound.ClipName}{(sound.Spatial ? " (3D)" : "")}");
        }
        output.WriteLine($"level {level}: " + string.Join("; ", heard));
        // Guards against a level whose sweep finds nothing, where an empty silent list would pass
        // by itself.
        Assert.NotEmpty(heard);
        Assert.True(silent.Count == 0, "silent: " + string.Join(", ", silent));
    }

    [Fact]
    public void ADoorCreaksOpenRattlesWhileLockedAndBangsShut()
    {
        PlayWorld.ResetStatics();
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefsConstaint.SelectedLevel, 0);
        var w = _world = GameSetup.CreateWorld(prefs);
        w.LoadScene("GamePlay");
        Seconds(w, 0.5f);
        var device = (SilentAudioDevice)w.GetSystem<AudioSystem>()!.Device;
        var door = w.Find("Levels/Level0/Farmhouse/Bedroom/Bedroom Door Mount/Bedroom Door")!.GetComponent<InteractableObject>()!;
        void Press()
        {
            RaycastHandler.Instance!.InteractionObject = door.GameObject;
            door.ActionToPerform.Invoke();
            Seconds(w, 1.2f);
        }
        Press();
        Assert.Equal(1, device.CountOf(AudioEventKind.Play, "DoorLocked"));
        Assert.Equal(0, device.CountOf(AudioEventKind.Play, "DoorOpen"));
        // The pin is what changes the outcome of the same press: the next one ticks and opens the
        // door, and the one after shuts it.
        StaticVariables.Pin = 1;
        Press();
        Assert.Equal(1, device.CountOf(AudioEventKind.Play, "Tick"));
        Assert.Equal(1, device.CountOf(AudioEventKind.Play, "DoorOpen"));
        Press();
        var shut = device.Events.Last(e => e.Kind == AudioEventKind.Play && e.ClipName == "DoorClose");
        Assert.True(shut.Spatial);
        Assert.True(System.Numerics.Vector3.Distance(shut.Position, door.Transform.Position) < 0.01f);
    }

    private static void Seconds(World w, float seconds)
    {
        // The product is cut to whole frames: 1.2 seconds gives 72 steps, 0.5 gives 30.
        for (int i = 0; i < (int)(seconds * 60f); i++) w.Step(1 / 60f);
    }

    public void Dispose()
    {
        _world?.Dispose();
        PlayWorld.ResetStatics();
    }
}
