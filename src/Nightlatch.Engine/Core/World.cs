using Nightlatch.Engine.Assets;
using Nightlatch.Engine.Hosting;
using Nightlatch.Engine.Input;
using Nightlatch.Engine.Logging;
using Nightlatch.Engine.Persistence;
using Nightlatch.Engine.Timing;

namespace Nightlatch.Engine.Core;

/// <summary>
/// The engine: loaded scenes, their objects and components, the clock, systems and services.
/// Hosts call <see cref="Step"/> once per frame. Frame order: fixed steps (physics, FixedUpdate,
/// contact and trigger notifications) → pending Starts → early systems (UI input) → Update →
/// routines and delayed calls → systems (tweens, navigation) → LateUpdate → late systems
/// (animation) → end of frame (destruction, scene loads).
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly List<ISceneSource> _sources = new();
    private readonly List<Scene> _scenes = new();
    private readonly Scene _survivors = new(Scene.SurvivorsName);
    private SceneLoadOperation? _pendingLoad;
    private Scene? _buildingScene;
    private float _fixedAccumulator;
    private bool _inFrame;
    private bool _endingFrame;
    private const int MaxLoadsPerFrame = 8;

    /// <summary>The seed of worlds made without one; 0 (the default) seeds each from the system. Test runs
    /// set it once so that every world they build plays out the same way each time.</summary>
    public static int DefaultRandomSeed { get; set; }

    public World(IPreferences? preferences = null, int randomSeed = 0)
    {
        Clock = new Clock();
        Log = new Log { FrameSource = () => Clock.FrameCount };
        Scheduler = new Scheduler(Clock, Log, Running);
        Prefs = preferences ?? new MemoryPreferences();
        if (randomSeed == 0) randomSeed = DefaultRandomSeed;
        Random = randomSeed == 0 ? new Random() : new Random(randomSeed);
        ActiveScene = new Scene("Untitled");
        _scenes.Add(ActiveScene);
        _scenes.Add(_survivors);
        Current = this;
    }

    /// <summary>The running world, for the few static game helpers that the game's design makes static.</summary>
    public static World? Current { get; private set; }

    public Clock Clock { get; }
    public Log Log { get; }
    public Scheduler Scheduler { get; }
    public InputState Input { get; } = new();
    public AssetRegistry Assets { get; } = new();
    public ApplicationServices Application { get; } = new();
    public IPreferences Prefs { get; set; }
    public Random Random { get; set; }
    public Scene ActiveScene { get; private set; }
    public IReadOnlyList<Scene> LoadedScenes => _scenes;
    public bool IsLoadPending => _pendingLoad is not null;

    /// <summary>Raised after a scene has been loaded and its objects have run Awake and OnEnable.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised once a new scene is built and the previous one is gone, before the new scene's Awake:
    /// the place to reset state that the new scene's components read when they are created.</summary>
    public event Action<Scene>? SceneActivating;

    public void MakeCurrent() => Current = this;

    /// <summary>The component whose code runs now, if any; a tween started without an owner belongs to it.</summary>
    internal RunningComponent Running { get; } = new();

    // Systems ------------------------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        system.World = this;
        _systems.Add(system);
        // RunSystems walks the list as it stands, so it must be sorted after each add. The sort
        // isn't stable: systems with equal Order have no guaranteed sequence.
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        system.OnAttached();
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    // Objects ------------------------------------------------------------------------------------

    /// <summary>Creates an object in the active scene (or in the scene being built), under <paramref name="parent"/> if given.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name) { World = this };
        // A parent's scene wins, so the child lands in the same one; then comes the scene under
        // construction, then the active one.
        var scene = parent?.GameObject.Scene ?? _buildingScene ?? ActiveScene;
        go.Scene = scene;
        // Objects of the scene being built stay out of play until RunPendingLoad calls MarkLive;
        // others are live at once.
        go.Live = _buildingScene is null || scene != _buildingScene;
        if (parent is not null) go.Transform.SetParent(parent, false);
        else scene.AddRoot(go);
        return go;
    }

    /// <summary>Copies a template object and its hierarchy; references inside the template point into the copy.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(this, template, parent);
        // A copy under a parent that isn't live is left alone here; the scene load activates it
        // with the rest of its tree.
        if (copy.Live && copy.ActiveInHierarchy) ActivateTree(copy);
        return copy;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent is not null) go.Transform.SetParent(null, true);
        go.Scene?.RemoveRoot(go);
        go.SetSceneRecursive(_survivors);
        _survivors.AddRoot(go);
    }

    public void Destroy(EngineObject obj, float delaySeconds = 0f)
    {
        if (!EngineObject.IsAlive(obj)) return;
        if (delaySeconds > 0f) { _delayedDestroys.Add((obj, Clock.Time + delaySeconds)); return; }
        if (obj is Component c) { if (!c.DestroyQueued) { c.DestroyQueued = true; _destroyQueue.Add(obj); } }
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
        if (!_inFrame) RunEndOfFrameWork(frameEnd: false);
    }

    /// <summary>Destroys at once, without waiting for the end of the frame. Used by scene loads and tests.</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (obj is GameObject go) DestroyObjectNow(go);
        else if (obj is Component c) DestroyComponentNow(c);
    }

    // Finding ------------------------------------------------------------------------------------

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Roots that aren't live are skipped, so a scene still being built is not visible to this
        // search.
        foreach (var scene in _scenes)
            foreach (var root in scene.RootObjects)
                if (!root.IsDestroyed && root.Live) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in _scenes)
        {
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (root.IsDestroyed || !root.Live) continue;
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        }
        return null;
    }

    /// <summary>An active object by path ("Level1/Door (1)") in any loaded scene.</summary>
    public GameObject? Find(string path)
    {
        foreach (var scene in _scenes)
        {
            var go = scene.Find(path);
            if (go is not null && go.ActiveInHierarchy) return go;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var scene in _scenes)
        {
            // Indexed: a foreach over the read-only list would box its enumerator on every call.
            var roots = scene.RootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindTag(roots[i], tag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        // An inactive object hides its whole subtree; otherwise the parent is tested before its
        // children, depth first.
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        if (go.Tag == tag) return go;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindTag(children[i].GameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    // Scenes -------------------------------------------------------------------------------------

    public void AddSceneSource(ISceneSource source) => _sources.Insert(0, source);

    public bool HasScene(string name)
    {
        foreach (var s in _sources)
            if (s.HasScene(name)) return true;
        return false;
    }

    /// <summary>Asks for a scene to replace the current one at the end of this frame. A repeated request
    /// for the same scene before it happens returns the same operation, so only one load takes place.
    /// A request made while a scene loads (from its Awake) waits until that load has finished.</summary>
    public SceneLoadOperation LoadScene(string name)
    {
        if (_pendingLoad is not null && _pendingLoad.SceneName == name) return _pendingLoad;
        var op = new SceneLoadOperation(name);
        op.SetProgress(0.1f);
        _pendingLoad = op;
        if (!_inFrame) RunEndOfFrameWork(frameEnd: false);
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(string name) => LoadScene(name);

    // Frame --------------------------------------------------------------------------------------

    public void Step(float unscaledDeltaSeconds)
    {
        Current = this;
        _inFrame = true;
        try
        {
            Clock.BeginFrame(unscaledDeltaSeconds);
            RunFixedSteps();
            RunPendingStarts();
            RunSystems(Phase.EarlyUpdate);
            RunUpdates(_update, static c => c.RunUpdate(), "Update");
            Scheduler.Tick();
            RunSystems(Phase.Update);
            RunUpdates(_lateUpdate, static c => c.RunLateUpdate(), "LateUpdate");
            RunSystems(Phase.LateUpdate);
        }
        finally
        {
            // Cleared before EndFrame, so a destroy asked for by an end-of-frame system is
            // processed straight away.
            _inFrame = false;
        }
        EndFrame();
    }

    private void RunFixedSteps()
    {
        float fixedDt = Clock.FixedDeltaTime;
        // Without this, a step of zero would never use up the accumulator and each frame would run
        // to the limit of 8 steps.
        if (fixedDt <= 0f) return;
        _fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        // With a step of 0.02 and a frame of 0.05, two steps run and 0.01 carries over. The 0.999
        // factor lets a sum that falls just short through rounding still count as a full step.
        while (_fixedAccumulator >= fixedDt * 0.999f && steps < 8)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Clock.InFixedStep = true;
            // FixedUpdate comes before the systems, so they work on what the components set in the
            // same step.
            RunUpdates(_fixedUpdate, static c => c.RunFixedUpdate(), "FixedUpdate");
            RunSystems(Phase.FixedStep);
            Clock.InFixedStep = false;
        }
        // At the limit the backlog is dropped, or slow frames would pile up ever more steps: of
        // 0.5 seconds at 0.02 a step, 0.16 is run and 0.34 discarded.
        if (steps == 8) _fixedAccumulator = 0f;
    }

    private void EndFrame()
    {
        ProcessDelayedDestroys();
        RunEndOfFrameWork(frameEnd: true);
        Input.EndFrame();
    }

    // Destroys and scene loads are one phase that drains its queues until both are empty and never
    // re-enters itself: a Destroy from an OnDestroy, or a load asked for by a loading scene's Awake,
    // joins the queue and runs once the work in hand is done.
    private void RunEndOfFrameWork(bool frameEnd)
    {
        if (_endingFrame) return;
        _endingFrame = true;
        try
        {
            ProcessDestroyQueue();
            CompactUpdateLists();
            if (frameEnd) RunSystems(Phase.EndFrame);
            // A scene whose Awake always asks for another would load for ever; past a few loads the rest wait a frame.
            int loads = 0;
            while (_destroyQueue.Count > 0 || (_pendingLoad is not null && loads < MaxLoadsPerFrame))
            {
                ProcessDestroyQueue();
                if (_pendingLoad is not null && loads < MaxLoadsPerFrame) { loads++; RunPendingLoad(); }
            }
            CompactUpdateLists();
        }
        finally
        {
            _endingFrame = false;
        }
    }

    private enum Phase { FixedStep, EarlyUpdate, Update, LateUpdate, EndFrame }

    private void RunSystems(Phase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            // Caught per system, so one that fails is logged and the others still get their turn.
            try
            {
                switch (phase)
                {
                    case Phase.FixedStep: s.OnFixedStep(Clock.FixedDeltaTime); break;
                    case Phase.EarlyUpdate: s.OnEarlyUpdate(); break;
                    case Phase.Update: s.OnUpdate(); break;
                    case Phase.LateUpdate: s.OnLateUpdate(); break;
                    default: s.OnEndFrame(); break;
                }
            }
            catch (Exception ex) { LogSystemFault(s, ex); }
        }
    }

    private void LogSystemFault(EngineSystem system, Exception ex) =>
        Log.Error($"{ex.GetType().Name} in system {system.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    private void RunPendingLoad()
    {
        var op = _pendingLoad;
        if (op is null) return;
        _pendingLoad = null;
        // A loop, not a lambda: a captured local would cost an allocation on every frame.
        ISceneSource? source = null;
        foreach (var s in _sources)
            if (s.HasScene(op.SceneName)) { source = s; break; }
        if (source is null)
        {
            Log.Error($"Scene '{op.SceneName}' couldn't be loaded because it is not in the game's scene list.");
            return;
        }
        var scene = new Scene(op.SceneName);
        _buildingScene = scene;
        try
        {
            source.Build(op.SceneName, this, scene);
        }
        catch (Exception ex)
        {
            foreach (var root in scene.RootObjects.ToList()) DiscardUnbuilt(root);
            foreach (var root in _survivors.RootObjects.ToList())
                if (!root.Live) { DiscardUnbuilt(root); _survivors.RemoveRoot(root); }
            Log.Error(ex is SceneLoadException ? ex.Message : $"Scene '{op.SceneName}' could not be loaded: {ex}");
            return;
        }
        finally
        {
            _buildingScene = null;
        }
        op.SetProgress(0.9f);
        foreach (var old in _scenes.ToList())
        {
            if (old == _survivors) continue;
            foreach (var root in old.RootObjects.ToList()) DestroyObjectNow(root);
            _scenes.Remove(old);
        }
        _scenes.Insert(0, scene);
        ActiveScene = scene;
        try { SceneActivating?.Invoke(scene); }
        catch (Exception ex) { Log.Error($"{ex.GetType().Name} in a scene-activating listener: {ex.Message}"); }
        foreach (var root in scene.RootObjects.ToList()) MarkLive(root);
        foreach (var root in scene.RootObjects.ToList())
            if (root.ActiveSelf) ActivateTree(root);
        // Objects the scene's builder kept alive moved out of the scene before it went live.
        foreach (var root in _survivors.RootObjects.ToList())
        {
            if (root.Live) continue;
            MarkLive(root);
            if (root.ActiveSelf) ActivateTree(root);
        }
        foreach (var s in _systems)
        {
            try { s.OnSceneLoaded(scene); }
            catch (Exception ex) { LogSystemFault(s, ex); }
        }
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception ex) { Log.Error($"{ex.GetType().Name} in a scene-loaded listener: {ex.Message}"); }
        op.Finish();
    }

    private static void MarkLive(GameObject go)
    {
        go.Live = true;
        foreach (var c in go.Transform.Children) MarkLive(c.GameObject);
    }

    private void DiscardUnbuilt(GameObject go)
    {
        // Marks the tree as destroyed without going through DestroyObjectNow, as its scene was
        // never activated.
        go.IsDestroyed = true;
        foreach (var c in go.Components) c.IsDestroyed = true;
        foreach (var child in go.Transform.Children) DiscardUnbuilt(child.GameObject);
    }

    public void Dispose()
    {
        foreach (var scene in _scenes.ToList())
            foreach (var root in scene.RootObjects.ToList()) DestroyObjectNow(root);
        // Systems that hold native memory (the physics world) let it go with the world.
        foreach (var system in _systems)
            if (system is IDisposable owned) owned.Dispose();
        if (Current == this) Current = null;
    }
}
