/*
 * Loads the ThreatTest scene into a full game world and hands tests its enemy, minimap, player and
 * recorded sounds. The constructor resets the statics, loads the scene and runs one frame before
 * it looks anything up. Callers must dispose the yard, which ends the world and resets the statics
 * again for the next test.
 */
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.Tests.Support;
using Nightlatch.Game.Threat;

namespace Nightlatch.Game.Tests.Threat;

/// <summary>The ThreatTest yard from its scene file: the enemy prefab with its sounds, the minimap and its route.</summary>
internal sealed class ThreatYard : IDisposable
{
    public ThreatYard()
    {
        PlayWorld.ResetStatics();
        World = GameSetup.CreateWorld(new MemoryPreferences(), 7);
        World.LoadScene("ThreatTest");
        World.Step(PlayWorld.Frame);
        Enemy = World.FindObjectOfType<EnemyHandler>() ?? throw new InvalidOperationException("ThreatTest has no enemy.");
        Minimap = World.FindObjectOfType<MinimapView>() ?? throw new InvalidOperationException("ThreatTest has no minimap.");
    }

    public World World { get; }
    public EnemyHandler Enemy { get; }
    public MinimapView Minimap { get; }
    public GameObject Player => World.FindWithTag("Player")!;

    public SilentAudioDevice Audio => (SilentAudioDevice)World.GetSystem<AudioSystem>()!.Device;

    /// <summary>
    /// Counts the plays recorded so far, so a test measuring a stretch of time subtracts an earlier
    /// reading.
    /// </summary>
    public int Plays(string clip) => Audio.Events.Count(e => e.Kind == AudioEventKind.Play && e.ClipName == clip);

    public void Seconds(float seconds)
    {
        // Rounds to whole frames, so a span under half a frame runs none.
        for (int i = 0; i < (int)MathF.Round(seconds / PlayWorld.Frame); i++) World.Step(PlayWorld.Frame);
    }

    public void Dispose()
    {
        World.Dispose();
        PlayWorld.ResetStatics();
    }
}
