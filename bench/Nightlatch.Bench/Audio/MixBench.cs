/*
 * Starts looping voices up to the mixer's default cap, renders a fixed length of sound into one
 * reused buffer as fast as it can, and reports the time as a share of real time, along with the
 * bytes allocated.
 */
using System.Diagnostics;
using Nightlatch.Engine.Audio;
using Nightlatch.Game.Audio;

namespace Nightlatch.Bench.Audio;

/// <summary>What the software mixer costs the main thread: a full voice cap of game clips, panned and low-passed, mixed for seconds of sound.</summary>
public static class MixBench
{
    public static void Run(bool quick, Action<string, double, string> report)
    {
        string[] clips = ["EnemyFootstep", "Wind", "GameplayDrone", "RoomTone", "DoorOpen", "Heartbeat", "FootstepWood", "Spark"];
        var made = clips.Select(n => GameSounds.Make(n)!).ToArray();
        var mixer = new AudioMixer();
        for (int v = 0; v < AudioSystem.DefaultMaxVoices; v++)
        {
            // The pattern varies by voice: voice 3 gets 0.5, 0 and 1, voice 4 gets 1, 3000 and
            // 1.05.
            var mix = new VoiceMix(0.2f, (v % 5 - 2) / 2f, v % 2 == 0 ? 3000f : 0f, 1f + v % 3 * 0.05f, default, true);
            mixer.Start(made[v % made.Length], true, mix);
        }
        var buffer = new float[2048 * 2];
        double seconds = quick ? 5 : 30;
        int buffers = (int)(seconds * AudioMixer.DefaultOutputRate / 2048);
        // Untimed buffers let the JIT and first-use allocations happen before either counter is
        // read.
        for (int i = 0; i < 50; i++) mixer.Render(buffer);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < buffers; i++) mixer.Render(buffer);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Uses the whole buffers really rendered, since the count above was truncated. For
        // example, 300 ms spent on 30,000 ms of sound is 1%, or 0.167 ms per 60 Hz frame.
        double audioMs = buffers * 2048.0 / AudioMixer.DefaultOutputRate * 1000.0;
        report("audio.mix.cpu_share.voices32", ms / audioMs * 100.0, "% of one core");
        report("audio.mix.frame_ms.voices32", ms / audioMs * 1000.0 / 60.0, "ms per 60 Hz frame");
        report("audio.mix.alloc", bytes, "bytes");
    }
}
