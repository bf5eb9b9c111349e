using Nightlatch.Engine.Core;

namespace Nightlatch.Game.GameFlow;

/// <summary>
/// One component of type T for the whole run: the one found in the loaded scenes, or else one created on
/// first use and kept alive across scene loads. Once a T has been destroyed its world is closing, and no new
/// one is made in that world (a later world in the same process, as tests make, starts afresh).
/// </summary>
public class Singleton<T> : Component where T : Component
{
    private static T? _instance;
    private static object _lock = new();
    private static World? quittingWorld;

    public static T? Instance
    {
        get
        {
            var world = World.Current;
            if (quittingWorld is not null && ReferenceEquals(quittingWorld, world))
            {
                world?.Log.Warning($"[Singleton] Instance '{typeof(T).Name}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                // A destroyed component compares equal to null, so a stale instance is looked up again.
                if (_instance == null && world is not null)
                {
                    var found = world.FindObjectsOfType<T>();
                    _instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1)
                    {
                        world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    }
                    else if (_instance == null)
                    {
                        var singleton = world.CreateObject("GameObject");
                        _instance = (T)singleton.AddComponent(typeof(T));
                        singleton.Name = "(singleton) " + typeof(T).Name;
                        world.DontDestroyOnLoad(singleton);
                        world.Log.Info($"[Singleton] An instance of {typeof(T).Name} is needed in the scene, so '{singleton.Name}' was created and marked to survive scene loads.");
                    }
                }
                return _instance;
            }
        }
    }

    public void Create()
    {
    }

    protected override void OnDestroy()
    {
        quittingWorld = GameObject.World ?? World.Current;
    }

    /// <summary>The statics live as long as the process; tests start each case from a clean state.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        _lock = new object();
        quittingWorld = null;
    }
}
