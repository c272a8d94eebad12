using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// One game world: the clock, the scene's objects, templates, scenes, settings, log, random source
/// and the singletons. Everything mutable lives here, so worlds never share state. The objects are
/// kept by its <see cref="ObjectRegistry"/> and the frame is run by its <see cref="FrameLoop"/>;
/// the members below that reach them only hand the call on.
/// </summary>
public sealed class Runtime
{
    /// <param name="seed">seed of the random source</param>
    /// <param name="settings">the settings store (memory only when null)</param>
    /// <param name="log">the log (a fresh one when null)</param>
    /// <param name="assetsFolder">where "Sprites/..." and "Sounds/..." files live (none when null)</param>
    public Runtime(ulong seed = 0, SettingsStore? settings = null, Log? log = null, string? assetsFolder = null)
    {
        Registry = new ObjectRegistry(this);
        Loop = new FrameLoop(this);
        Log = log ?? new Log();
        Random = new RandomSource(seed);
        Settings = settings ?? SettingsStore.InMemory(Log);
        Resources = new Resources(assetsFolder, Log);
        Templates = new Templates(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Rendering = new RenderWorld(Log);
    }

    public GameTime Time { get; } = new();
    public Log Log { get; }
    public RandomSource Random { get; }
    public SettingsStore Settings { get; }
    public Templates Templates { get; }
    public SceneManager Scenes { get; }
    public InstanceSlots Instances { get; } = new();
    public Resources Resources { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; }
    public AudioSystem Audio { get; }
    public InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public PlatformServices Services { get; } = new();

    /// <summary>The platform's "keep the screen awake" switch; the window host honours it.</summary>
    public bool KeepScreenAwake { get; set; }

    /// <summary>Exceptions caught in hooks and routines so far.</summary>
    public int ExceptionCount { get; private set; }

    public int ObjectCount => Registry.Count;

    public int RunningRoutineCount => Routines.RunningCount;

    internal RoutineScheduler Routines { get; }
    internal ObjectRegistry Registry { get; }
    internal FrameLoop Loop { get; }

    /// <summary>Objects still in the scene, in creation order (inactive ones included).</summary>
    public IReadOnlyList<GameObject> Objects => Registry.Objects;

    // ---- Finding ----

    /// <summary>The first active object with this name, in creation order.</summary>
    public GameObject? Find(string name) => Registry.Find(name);

    public GameObject? FindWithTag(string tag) => Registry.FindWithTag(tag);

    // Whatever could make an object the first found under a name or tag forgets the kept answer.
    internal void NameTaken(string name) => Registry.NameTaken(name);
    internal void TagTaken(string tag) => Registry.TagTaken(tag);

    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        Registry.FindAllWithTag(tag, found);
        return found;
    }

    /// <summary>The active objects with this tag, in creation order, put into <paramref name="found"/> (emptied first).</summary>
    public void FindAllWithTag(string tag, List<GameObject> found) => Registry.FindAllWithTag(tag, found);

    // ---- Creating and destroying ----

    /// <summary>Objects created inside a build get Awake together when the outermost build ends.</summary>
    public BuildScope BeginBuild()
    {
        Registry.BeginBuild();
        return new BuildScope(this);
    }

    internal ObjectCopier Copier => Registry.Copier;

    internal long NextAttachStamp() => Registry.NextAttachStamp();

    public GameObject Copy(GameObject original) => Registry.Copy(original, null, null, null);
    public GameObject Copy(GameObject original, Vector3 position) => Registry.Copy(original, null, position, null);
    public GameObject Copy(GameObject original, Vector3 position, Vector3 eulerAngles) => Registry.Copy(original, null, position, eulerAngles);
    public GameObject Copy(GameObject original, Transform parent) => Registry.Copy(original, parent, null, null);

    /// <summary>The object and its children leave at the end of this frame; until then they are found and called.</summary>
    public void Destroy(GameObject? obj) => Registry.Destroy(obj);

    /// <summary>Destroys after this many scaled seconds.</summary>
    public void Destroy(GameObject? obj, float delaySeconds) => Registry.Destroy(obj, delaySeconds);

    /// <summary>A tree made in a build that has not woken yet leaves at once, without hooks.</summary>
    internal void DestroyUnwoken(GameObject root) => Registry.DestroyUnwoken(root);

    /// <summary>A copy built ahead for its pool leaves at once, without hooks, and waits there; other destroys keep their moment.</summary>
    internal void DestroyBuiltAhead(GameObject root) => Registry.DestroyBuiltAhead(root);

    internal void ClearSceneForLoad() => Registry.ClearSceneForLoad();

    // ---- The frame ----

    /// <summary>One frame of 1/60 s: physics steps, Start, Update, routines, end of frame.</summary>
    public void RunFrame() => Loop.RunFrame();

    /// <summary>
    /// The host's overlay holds the screen: the game stands still as an app in the background would.
    /// Decided once, at the start of a frame, so a replay suspends on the same frames.
    /// </summary>
    public bool Suspended => Loop.Suspended;

    /// <summary>Engine components that advance once per frame (animators, particle systems).</summary>
    internal void AddTicker(IFrameTicker ticker) => Loop.AddTicker(ticker);
    internal void RemoveTicker(IFrameTicker ticker) => Loop.RemoveTicker(ticker);

    /// <summary>The object a tap at this world point would reach: the topmost in draw order whose collider is under it.</summary>
    public GameObject? TapTargetAt(Vector2 point) => Loop.TapTargetAt(point);

    /// <summary>Saves what must survive, and waits until it is written; hosts call this when the program ends.</summary>
    public void Shutdown() => Settings.Close();

    // ---- Lifecycle plumbing ----

    internal void Register(GameObject obj) => Registry.Register(obj);

    internal void ComponentAdded(Component component) => Registry.ComponentAdded(component);

    internal void EndBuild() => Registry.EndBuild();

    /// <summary>Recomputes who is active in the hierarchy below <paramref name="obj"/> and sends the hooks.</summary>
    internal void RefreshActivity(GameObject obj) => Registry.RefreshActivity(obj);

    // ---- Calling hooks ----

    /// <summary>Calls a hook; an exception it throws is reported and the game goes on.</summary>
    internal void CallHook(Behaviour behaviour, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: behaviour.Awake(); break;
                case Hook.OnEnable: behaviour.OnEnable(); break;
                case Hook.OnDisable: behaviour.OnDisable(); break;
                case Hook.Start: behaviour.Start(); break;
                case Hook.Update: behaviour.Update(); break;
                case Hook.FixedUpdate: behaviour.FixedUpdate(); break;
                case Hook.OnTap: behaviour.OnTap(); break;
                case Hook.OnDestroy: behaviour.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(e, $"{behaviour.GetType().Name}.{hook} on {behaviour.GameObject.Name}");
        }
    }

    /// <summary>Calls a hook that takes an argument (contacts), with the same protection as the others.</summary>
    internal void CallHook<T>(Behaviour behaviour, Action<Behaviour, T> hook, T argument, string hookName)
    {
        try
        {
            hook(behaviour, argument);
        }
        catch (Exception e)
        {
            ReportException(e, $"{behaviour.GetType().Name}.{hookName} on {behaviour.GameObject.Name}");
        }
    }

    /// <summary>Logs an exception with its stack and counts it; the game goes on.</summary>
    public void ReportException(Exception exception, string where)
    {
        ExceptionCount++;
        Log.Line($"Exception in {where}: {exception}");
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly Runtime runtime;

        internal BuildScope(Runtime runtime) => this.runtime = runtime;

        public void Dispose() => runtime.EndBuild();
    }
}
