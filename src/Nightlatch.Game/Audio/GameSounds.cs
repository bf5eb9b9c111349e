using Nightlatch.Engine.Assets;
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Audio.Synthesis;

namespace Nightlatch.Game.Audio;

/// <summary>
/// The game's sounds and music, made in code so the game ships no audio files. Each clip is
/// registered under its name and made the first time something asks for it.
/// </summary>
public static class GameSounds
{
    internal const int EffectRate = 44100;
    // Long ambient loops are dark and low; half the rate halves their cost with nothing audible lost.
    internal const int AmbientRate = 22050;

    private static readonly Dictionary<string, Func<AudioClip>> Recipes = new()
    {
        ["MenuTheme"] = () => Clip("MenuTheme", AmbientSounds.MenuTheme(), AmbientRate, 0.7f),
        ["GameplayDrone"] = () => Clip("GameplayDrone", AmbientSounds.GameplayDrone(), AmbientRate, 0.6f),
        ["Wind"] = () => Clip("Wind", AmbientSounds.Wind(), AmbientRate, 0.6f),
        ["Thunder"] = () => Clip("Thunder", AmbientSounds.Thunder(), AmbientRate, 0.9f),
        ["RoomTone"] = () => Clip("RoomTone", AmbientSounds.RoomTone(), AmbientRate, 0.5f),
        ["EngineIdle"] = () => Clip("EngineIdle", AmbientSounds.EngineIdle(), AmbientRate, 0.7f),
        ["Heartbeat"] = () => Clip("Heartbeat", EffectSounds.Heartbeat(), EffectRate, 0.9f),
        ["ButtonClick"] = () => Clip("ButtonClick", EffectSounds.ButtonClick(), EffectRate, 0.7f),
        ["Tick"] = () => Clip("Tick", EffectSounds.Tick(), EffectRate, 0.6f),
        ["Success"] = () => Clip("Success", EffectSounds.Success(), EffectRate, 0.8f),
        ["Fail"] = () => Clip("Fail", EffectSounds.Fail(), EffectRate, 0.8f),
        ["DoorOpen"] = () => Clip("DoorOpen", EffectSounds.Creak(1.3f, 11), EffectRate, 0.8f),
        ["DoorClose"] = () => Clip("DoorClose", EffectSounds.Thump(0.7f, 70f, 12), EffectRate, 0.9f),
        ["DoorLocked"] = () => Clip("DoorLocked", EffectSounds.DoorLocked(), EffectRate, 0.8f),
        ["DrawerSlide"] = () => Clip("DrawerSlide", EffectSounds.DrawerSlide(), EffectRate, 0.8f),
        ["ItemPickup"] = () => Clip("ItemPickup", EffectSounds.ItemPickup(), EffectRate, 0.7f),
        ["PlankBreak"] = () => Clip("PlankBreak", EffectSounds.PlankBreak(), EffectRate, 0.9f),
        ["FuseInsert"] = () => Clip("FuseInsert", EffectSounds.FuseInsert(), EffectRate, 0.8f),
        ["Breaker"] = () => Clip("Breaker", EffectSounds.Breaker(), EffectRate, 0.9f),
        ["Footstep"] = () => Clip("Footstep", StepSounds.Stone(), EffectRate, 0.6f),
        ["FootstepWood"] = () => Clip("FootstepWood", StepSounds.Wood(), EffectRate, 0.6f),
        ["FootstepGrass"] = () => Clip("FootstepGrass", StepSounds.Grass(), EffectRate, 0.55f),
        ["EnemyFootstep"] = () => Clip("EnemyFootstep", StepSounds.Enemy(), EffectRate, 0.95f),
        ["EnemyStinger"] = () => Clip("EnemyStinger", EffectSounds.EnemyStinger(), EffectRate, 0.9f),
        ["EnemyGrowl"] = () => Clip("EnemyGrowl", EffectSounds.EnemyGrowl(), EffectRate, 0.9f),
        ["Hit"] = () => Clip("Hit", EffectSounds.Hit(), EffectRate, 0.95f),
        ["Scream"] = () => Clip("Scream", EffectSounds.Scream(), EffectRate, 0.85f),
        ["CarDoor"] = () => Clip("CarDoor", EffectSounds.CarDoor(), EffectRate, 0.9f),
        ["TrunkOpen"] = () => Clip("TrunkOpen", EffectSounds.TrunkOpen(), EffectRate, 0.8f),
        ["Blow"] = () => Clip("Blow", EffectSounds.Blow(), EffectRate, 0.8f),
        ["PhoneRing"] = () => Clip("PhoneRing", EffectSounds.PhoneRing(), EffectRate, 0.7f),
        ["Spark"] = () => Clip("Spark", EffectSounds.Spark(), EffectRate, 0.8f),
    };

    /// <summary>Clips meant to be played with the loop flag on; their ends join without a seam.</summary>
    public static readonly IReadOnlyList<string> Looping = ["MenuTheme", "GameplayDrone", "Wind", "Heartbeat", "RoomTone", "EngineIdle"];

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    public static void Register(AssetRegistry assets)
    {
        foreach (var (name, recipe) in Recipes) assets.Register(name, recipe);
    }

    /// <summary>
    /// The game's mix under the player's master volume: effects (the enemy, the doors, the steps) on top,
    /// the beds of wind and room tone under them, the music lower still so it colours rather than masks;
    /// all of it about 2 dB under full so the usual peaks stay near -3 dBFS and the limiter is left for
    /// the rare pile-up.
    /// </summary>
    public static void SetMix(AudioBus bus)
    {
        bus[AudioCategory.Effects] = 0.8f;
        bus[AudioCategory.Ambience] = 0.48f;
        bus[AudioCategory.Music] = 0.24f;
        bus[AudioCategory.UI] = 0.64f;
    }

    /// <summary>Makes a clip afresh (the registry keeps the one it made); null for an unknown name.</summary>
    public static AudioClip? Make(string name) => Recipes.TryGetValue(name, out var recipe) ? recipe() : null;

    // Every clip leaves with no DC, which only wastes headroom, and its loudest sample at the level it was
    // designed for. A loop loses its offset whole, so its seam stays; a one-shot goes through a high pass
    // below hearing and ends on a short fade again.
    private static AudioClip Clip(string name, float[] samples, int rate, float peak)
    {
        if (Looping.Contains(name))
        {
            double sum = 0;
            foreach (float v in samples) sum += v;
            float mean = samples.Length > 0 ? (float)(sum / samples.Length) : 0f;
            for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
        }
        else
        {
            Filter.HighPass(samples, rate, 20f);
            Envelope.Fade(samples, rate, 0f, 0.005f);
        }
        Mixer.Normalize(samples, peak);
        return new AudioClip(name, samples, rate);
    }
}
