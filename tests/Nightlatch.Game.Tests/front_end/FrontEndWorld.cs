/*
 * Builds a game world for the front-end tests over in-memory preferences, steps it by seconds and
 * records the name of each scene it loads. The constructor clears the shared statics before it
 * creates the world, so nothing from an earlier test is picked up. Tests open a scene, advance
 * time, then look objects up through Get and Find, which throw instead of returning null.
 */
using Nightlatch.Engine.Audio;
using Nightlatch.Engine.Core;
using Nightlatch.Engine.Persistence;
using Nightlatch.Game.FrontEnd;
using Nightlatch.Game.GameFlow;
using Nightlatch.Game.Monetization;

namespace Nightlatch.Game.Tests.FrontEnd;

/// <summary>The game's world over the real front-end scene files, with a stand-in gameplay scene that holds
/// one audio source of its own, and a clean slate for the run-wide statics.</summary>
internal sealed class FrontEndWorld : IDisposable
{
    public FrontEndWorld(MemoryPreferences? prefs = null)
    {
        Singleton<SoundManager>.ResetForTests();
        MonetizationManager.instance = null;
        AudioClipsSource.Instance = null;
        InAppReview.Instance = null;
        MainMenuHandler.Instance = null;
        RateUs.Instance = null;
        Prefs = prefs ?? new MemoryPreferences();
        World = GameSetup.CreateWorld(Prefs);
        World.AddSceneSource(new CodeSceneSource().Add("GamePlay", (w, _) =>
        {
            var stage = w.CreateObject("Stage");
            stage.AddComponent<AudioSource>().Clip = w.Assets.Get<AudioClip>("Wind");
        }));
        World.SceneLoaded += scene => Loads.Add(scene.Name);
    }

    public World World { get; }
    public MemoryPreferences Prefs { get; }
    public List<string> Loads { get; } = new();

    public void Open(string scene) => World.LoadScene(scene);

    public void Seconds(float seconds, float frame = 1 / 60f)
    {
        // Rounds up to whole frames, less a small tolerance, so that a quotient such as 30.0001
        // gives 30 frames and not 31. At 0.3 seconds a frame, 3 seconds is 10 frames.
        int frames = (int)MathF.Ceiling(seconds / frame - 0.001f);
        for (int i = 0; i < frames; i++) World.Step(frame);
    }

    public T Get<T>() where T : class => World.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} loaded");

    public GameObject Find(string path) => World.Find(path) ?? throw new InvalidOperationException($"no object '{path}'");

    public void Dispose()
    {
        World.Dispose();
        Singleton<SoundManager>.ResetForTests();
    }
}
