using System.Collections;
using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// One game world: the clock, the scene's objects, templates, scenes, settings, log, random source
/// and the singletons. Everything mutable lives here, so worlds never share state.
/// </summary>
public sealed class Runtime
{
    // Room for the crowd of a busy stage is made at once, so that play never grows these lists.
    // Each object is listed with the id it had when it joined: an entry whose object has left (or came
    // back from a pool under a new id, listed again at the end) is a gap, closed only once gaps are many.
    private readonly List<GameObject> objects = new(4096);
    private readonly List<long> objectIds = new(4096);
    private int objectsLeft;
    // Only behaviours whose class has an Update or a FixedUpdate are gone through for it, in the order they woke.
    private readonly ComponentRegistry<Behaviour> updaters = new(4096);
    private readonly ComponentRegistry<Behaviour> fixedUpdaters = new(4096);
    private readonly Dictionary<Type, HookSet> hooksByType = new(256);
    private readonly List<Behaviour> pendingStart = new(1024);
    private readonly List<GameObject> destroyQueue = new(512);
    private readonly List<(GameObject Target, double Due)> delayedDestroys = new(256);
    private readonly ObjectCopier copier;
    // A build's list of the objects it made; builds inside an Awake take spare ones. All have room for a
    // big template's tree, so that a spare list first filled by a crowd's copy in play grows nothing.
    private const int BuildListCapacity = 256;
    private List<GameObject> buildCreated = new(BuildListCapacity);
    private int buildDepth;
    private long nextObjectId;
    private bool anyDestroyed;
    private bool routinesLeft;
    private long nextAttachStamp;
    private readonly List<GameObject> leftPooled = new(256);
    private readonly Stack<List<GameObject>> spareBuildLists = new();
    private readonly List<GameObject> buildRoots = new(64);
    private readonly List<Transform> destroyScratch = new(256);
    private readonly List<GameObject> activityScratch = new(256);

    private readonly ComponentRegistry<Component> tickerRegistry = new();
    private readonly List<Collider> tapCandidates = new(16);
    private readonly FindCache namesFound = new();
    private readonly FindCache tagsFound = new();

    /// <param name="seed">seed of the random source</param>
    /// <param name="settings">the settings store (memory only when null)</param>
    /// <param name="log">the log (a fresh one when null)</param>
    /// <param name="assetsFolder">where "Sprites/..." and "Sounds/..." files live (none when null)</param>
    public Runtime(ulong seed = 0, SettingsStore? settings = null, Log? log = null, string? assetsFolder = null)
    {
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
        copier = new ObjectCopier(this);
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

    public int ObjectCount
    {
        get
        {
            CloseObjectGaps();
            return objects.Count;
        }
    }

    public int RunningRoutineCount => Routines.RunningCount;

    internal RoutineScheduler Routines { get; }

    /// <summary>Objects still in the scene, in creation order (inactive ones included).</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            CloseObjectGaps();
            return objects;
        }
    }

    /// <summary>Whether entry <paramref name="index"/> of the object list is still its object's (not a gap).</summary>
    private bool Listed(int index)
    {
        var obj = objects[index];
        return !obj.IsDestroyed && obj.Id == objectIds[index];
    }

    private void CloseObjectGaps()
    {
        if (objectsLeft == 0)
            return;
        int kept = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            if (!Listed(i))
                continue;
            objectIds[kept] = objectIds[i];
            objects[kept++] = objects[i];
        }
        objects.RemoveRange(kept, objects.Count - kept);
        objectIds.RemoveRange(kept, objectIds.Count - kept);
        objectsLeft = 0;
    }

    // ---- Finding ----

    /// <summary>The first active object with this name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        if (namesFound.TryGet(name, out var kept) && (kept is null || (kept.ActiveInHierarchy && !kept.IsDestroyed && string.Equals(kept.Name, name, StringComparison.Ordinal))))
            return kept;
        GameObject? found = null;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.ActiveInHierarchy && Listed(i) && string.Equals(obj.Name, name, StringComparison.Ordinal))
            {
                found = obj;
                break;
            }
        }
        namesFound.Keep(name, found);
        return found;
    }

    public GameObject? FindWithTag(string tag)
    {
        if (tagsFound.TryGet(tag, out var kept) && (kept is null || (kept.ActiveInHierarchy && !kept.IsDestroyed && kept.CompareTag(tag))))
            return kept;
        GameObject? found = null;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.ActiveInHierarchy && Listed(i) && obj.CompareTag(tag))
            {
                found = obj;
                break;
            }
        }
        tagsFound.Keep(tag, found);
        return found;
    }

    // Whatever could make an object the first found under a name or tag forgets the kept answer.
    internal void NameTaken(string name) => namesFound.Forget(name);
    internal void TagTaken(string tag) => tagsFound.Forget(tag);

    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        FindAllWithTag(tag, found);
        return found;
    }

    /// <summary>The active objects with this tag, in creation order, put into <paramref name="found"/> (emptied first).</summary>
    public void FindAllWithTag(string tag, List<GameObject> found)
    {
        found.Clear();
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && Listed(i) && objects[i].CompareTag(tag))
                found.Add(objects[i]);
    }


    // ---- Creating and destroying ----

    /// <summary>Objects created inside a build get Awake together when the outermost build ends.</summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal ObjectCopier Copier => copier;

    internal long NextAttachStamp() => nextAttachStamp++;

    public GameObject Copy(GameObject original) => copier.Copy(original, null, null, null);
    public GameObject Copy(GameObject original, Vector3 position) => copier.Copy(original, null, position, null);
    public GameObject Copy(GameObject original, Vector3 position, Vector3 eulerAngles) => copier.Copy(original, null, position, eulerAngles);
    public GameObject Copy(GameObject original, Transform parent) => copier.Copy(original, parent, null, null);

    /// <summary>The object and its children leave at the end of this frame; until then they are found and called.</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyRequested)
            return;
        obj.DestroyRequested = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys after this many scaled seconds.</summary>
    public void Destroy(GameObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        if (delaySeconds <= 0f)
            Destroy(obj);
        else
            delayedDestroys.Add((obj, Time.NowPrecise + delaySeconds));
    }

    // ---- The frame ----

    /// <summary>One frame of 1/60 s: physics steps, Start, Update, routines, end of frame.</summary>
    public void RunFrame()
    {
        if (Suspended)
        {
            RunSuspendedFrame();
            return;
        }
        Time.BeginFrame();
        Input.Sample();
        UpdateOverlay();
        SendTap();
        while (Time.TryBeginPhysicsStep())
        {
            RunPhysicsStep();
            Time.EndPhysicsStep();
        }
        RunStarts();
        CallOnEveryStarted(updaters, Hook.Update);
        Routines.ResumeFrame();
        TickEngineComponents();
        Audio.Tick();
        EndFrame();
    }

    /// <summary>
    /// The host's overlay holds the screen: the game stands still as an app in the background would.
    /// Decided once, at the start of a frame, so a replay suspends on the same frames.
    /// </summary>
    public bool Suspended => Services.Overlay is { HoldsScreen: true };

    private void RunSuspendedFrame()
    {
        Time.BeginPausedFrame();
        Input.Sample();
        UpdateOverlay();
        Audio.Tick();
        Settings.Tick(Time.RealNowPrecise);
    }

    private void UpdateOverlay()
    {
        try
        {
            Services.Overlay?.Update(this);
        }
        catch (Exception e)
        {
            ReportException(e, "the host's overlay");
        }
    }

    private void CallOnEveryStarted(ComponentRegistry<Behaviour> callers, Hook hook)
    {
        // Behaviours woken during this pass wait for the next one.
        for (int i = 0, count = callers.Count; i < count; i++)
        {
            if (callers.ActiveAt(i) is { started: true, Enabled: true } behaviour)
                CallHook(behaviour, hook);
        }
    }

    private void TickEngineComponents()
    {
        var tickers = tickerRegistry;
        for (int i = 0, count = tickers.Count; i < count; i++)
        {
            if (tickers.ActiveAt(i) is not Component component)
                continue;
            try
            {
                ((IFrameTicker)component).Tick(Time.DeltaTime);
            }
            catch (Exception e)
            {
                ReportException(e, $"{component.GetType().Name} on {component.GameObject.Name}");
            }
        }
    }

    /// <summary>Engine components that advance once per frame (animators, particle systems).</summary>
    internal void AddTicker(IFrameTicker ticker) => tickerRegistry.Add((Component)ticker);
    internal void RemoveTicker(IFrameTicker ticker) => tickerRegistry.Remove((Component)ticker);

    /// <summary>A press sends OnTap to the topmost object (in draw order) whose collider is under it.</summary>
    private void SendTap()
    {
        if (!Input.TouchBegan || Rendering.MainCamera is not Camera camera)
            return;
        var point = camera.ScreenToWorld(Input.GetTouch(0).Position);
        var topmost = TapTargetAt(point);
        if (topmost is null)
            return;
        var components = topmost.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { awoken: true, Enabled: true } behaviour)
                CallHook(behaviour, Hook.OnTap);
    }

    /// <summary>The object a tap at this world point would reach: the topmost in draw order whose collider is under it.</summary>
    public GameObject? TapTargetAt(Vector2 point)
    {
        Physics.OverlapPointAll(point, tapCandidates);
        GameObject? topmost = null;
        (int, int, long) best = default;
        foreach (var collider in tapCandidates)
        {
            var obj = collider.GameObject;
            var renderer = obj.GetComponent<SpriteRenderer>();
            var key = renderer is null ? (int.MinValue, int.MinValue, obj.Id) : (renderer.SortingLayer, renderer.SortingOrder, obj.Id);
            if (topmost is null || key.CompareTo(best) > 0)
            {
                topmost = obj;
                best = key;
            }
        }
        tapCandidates.Clear();
        return topmost;
    }

    /// <summary>Saves what must survive, and waits until it is written; hosts call this when the program ends.</summary>
    public void Shutdown() => Settings.Close();

    private void RunPhysicsStep()
    {
        RunStarts();
        CallOnEveryStarted(fixedUpdaters, Hook.FixedUpdate);
        Routines.ResumePhysicsStep();
        Physics.Step(GameTime.FixedDelta);
    }

    private void RunStarts()
    {
        int count = pendingStart.Count;
        if (count == 0)
            return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var behaviour = pendingStart[i];
            if (behaviour.IsDestroyed || behaviour.started)
                continue;
            if (behaviour.IsActiveAndEnabled)
            {
                behaviour.started = true;
                CallHook(behaviour, Hook.Start);
            }
            else
            {
                pendingStart[kept++] = behaviour;
            }
        }
        // Behaviours awoken during these Starts were appended; keep them for the next round.
        for (int i = count; i < pendingStart.Count; i++)
            pendingStart[kept++] = pendingStart[i];
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    private void EndFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.NowPrecise + GameTime.DueTolerance;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                // Gone already: its object may come back from a pool as a new copy, which this is not for.
                if (delayedDestroys[i].Target.IsDestroyed)
                    delayedDestroys.RemoveAt(i);
                else if (now >= delayedDestroys[i].Due)
                {
                    Destroy(delayedDestroys[i].Target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }
        ProcessDestroyQueue();
        // A delayed destroy of an object gone already must not reach it once it comes back from a pool.
        if (delayedDestroys.Count > 0)
            delayedDestroys.RemoveAll(static entry => entry.Target.IsDestroyed);
        Scenes.LoadPending();
        Compact();
        Templates.EndFrame();
        Settings.Tick(Time.RealNowPrecise);
    }

    /// <summary>A tree made in a build that has not woken yet leaves at once, without hooks.</summary>
    internal void DestroyUnwoken(GameObject root)
    {
        Destroy(root);
        ProcessDestroyQueue();
    }

    /// <summary>A copy built ahead for its pool leaves at once, without hooks, and waits there; other destroys keep their moment.</summary>
    internal void DestroyBuiltAhead(GameObject root)
    {
        int waiting = leftPooled.Count;
        DestroyTree(root);
        for (int i = waiting; i < leftPooled.Count; i++)
            Templates.Park(leftPooled[i]);
        leftPooled.RemoveRange(waiting, leftPooled.Count - waiting);
    }

    private void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0)
            return;
        // OnDestroy may destroy more; those leave in this same frame.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj.IsDestroyed)
                continue;
            obj.Transform.DetachFromParent();
            DestroyTree(obj);
        }
        destroyQueue.Clear();
        for (int i = 0; i < leftPooled.Count; i++)
            Templates.Park(leftPooled[i]);
        leftPooled.Clear();
        if (routinesLeft)
            Routines.StopWhereOwnerInactive();
        routinesLeft = false;
    }

    private void DestroyTree(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        bool wasActive = obj.ActiveInHierarchy;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { awoken: true } behaviour)
                continue;
            if (wasActive && behaviour.Enabled)
                CallHook(behaviour, Hook.OnDisable);
            CallHook(behaviour, Hook.OnDestroy);
            routinesLeft |= behaviour.runningRoutines > 0;
            var hooks = HooksOf(behaviour);
            if (hooks.Update)
                updaters.Remove(behaviour);
            if (hooks.FixedUpdate)
                fixedUpdaters.Remove(behaviour);
        }
        if (obj.Pool is not null)
            leftPooled.Add(obj);
        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
        anyDestroyed = true;
        objectsLeft++;
        foreach (var component in components)
            component.OnDetached();
        // The children as they are now, even if a hook below moves some: copied to the shared
        // scratch list, each level using its own stretch of it.
        var children = obj.Transform.Children;
        int start = destroyScratch.Count;
        for (int i = 0; i < children.Count; i++)
            destroyScratch.Add(children[i]);
        int end = destroyScratch.Count;
        for (int i = start; i < end; i++)
            DestroyTree(destroyScratch[i].GameObject);
        destroyScratch.RemoveRange(start, end - start);
    }

    internal void ClearSceneForLoad()
    {
        Settings.Save();
        ProcessDestroyQueue();
        CloseObjectGaps();
        foreach (var obj in objects.ToArray())
            if (obj.Transform.Parent is null && !obj.KeptAcrossLoads && !obj.IsDestroyed)
                Destroy(obj);
        ProcessDestroyQueue();
        delayedDestroys.RemoveAll(static entry => entry.Target.IsDestroyed);
        // Every gap goes with the old scene, so that nothing of it is kept alive by a list.
        Compact(everyGap: true);
    }

    private void Compact(bool everyGap = false)
    {
        Routines.Compact();
        if (!anyDestroyed && !everyGap)
            return;
        // Gaps are closed once they are a good share of the list, so that a frame that loses a few of
        // thousands does not go through them all.
        if (everyGap || (objectsLeft >= 32 && objectsLeft * 4 >= objects.Count))
            CloseObjectGaps();
        updaters.Compact(everyGap);
        fixedUpdaters.Compact(everyGap);
        pendingStart.RemoveAll(static behaviour => behaviour.IsDestroyed);
        tickerRegistry.Compact(everyGap);
        Physics.Compact(everyGap);
        Rendering.Compact(everyGap);
        Audio.Compact(everyGap);
        anyDestroyed = false;
    }

    // ---- Lifecycle plumbing ----

    internal void Register(GameObject obj)
    {
        obj.Id = nextObjectId++;
        objects.Add(obj);
        objectIds.Add(obj.Id);
        NameTaken(obj.Name);
        TagTaken(obj.Tag);
        if (buildDepth > 0)
        {
            obj.InBuild = true;
            buildCreated.Add(obj);
        }
    }

    internal void ComponentAdded(Component component)
    {
        var obj = component.GameObject;
        if (component is not Behaviour behaviour)
            return;
        // Every class is looked at as it is first added (templates are all built before the first scene), not in play.
        HooksOf(behaviour);
        if (!obj.InBuild && obj.ActiveInHierarchy && !obj.IsDestroyed)
            AwakeBehaviour(behaviour);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0)
            return;
        // Awake may build more; those builds take a spare list and their own stretch of the roots.
        var created = buildCreated;
        buildCreated = spareBuildLists.Count > 0 ? spareBuildLists.Pop() : new List<GameObject>(BuildListCapacity);
        int start = buildRoots.Count;
        foreach (var obj in created)
        {
            var parent = obj.Transform.Parent;
            if (parent is null || !parent.GameObject.InBuild)
                buildRoots.Add(obj);
        }
        foreach (var obj in created)
            obj.InBuild = false;
        int end = buildRoots.Count;
        for (int i = start; i < end; i++)
            AwakeTree(buildRoots[i]);
        buildRoots.RemoveRange(start, end - start);
        created.Clear();
        spareBuildLists.Push(created);
    }

    private void AwakeTree(GameObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour)
                AwakeBehaviour(behaviour);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            AwakeTree(children[i].GameObject);
    }

    private void AwakeBehaviour(Behaviour behaviour)
    {
        if (behaviour.awoken)
            return;
        behaviour.awoken = true;
        var hooks = HooksOf(behaviour);
        if (hooks.Update)
            updaters.Add(behaviour);
        if (hooks.FixedUpdate)
            fixedUpdaters.Add(behaviour);
        pendingStart.Add(behaviour);
        CallHook(behaviour, Hook.Awake);
        if (behaviour.IsActiveAndEnabled)
            CallHook(behaviour, Hook.OnEnable);
    }

    /// <summary>Recomputes who is active in the hierarchy below <paramref name="obj"/> and sends the hooks.</summary>
    internal void RefreshActivity(GameObject obj)
    {
        bool parentActive = obj.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        // Hooks below may change activity again; the nested call uses the scratch list past this one's stretch.
        var changed = activityScratch;
        int start = changed.Count;
        Propagate(obj, parentActive, changed);
        int end = changed.Count;
        if (end == start)
            return;

        bool anyDeactivated = false;
        for (int k = start; k < end; k++)
        {
            var target = changed[k];
            if (target.InBuild || target.IsDestroyed)
                continue;
            var components = target.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour behaviour)
                    continue;
                // A hook earlier in this loop may have changed activity again; follow the current state.
                if (target.ActiveInHierarchy)
                {
                    if (!behaviour.awoken)
                        AwakeBehaviour(behaviour);
                    else if (behaviour.Enabled)
                        CallHook(behaviour, Hook.OnEnable);
                }
                else
                {
                    if (behaviour.awoken && behaviour.Enabled)
                        CallHook(behaviour, Hook.OnDisable);
                }
            }
            if (!target.ActiveInHierarchy)
                for (int i = 0; i < components.Count; i++)
                    anyDeactivated |= components[i] is Behaviour { runningRoutines: > 0 };
        }
        changed.RemoveRange(start, end - start);
        if (anyDeactivated)
            Routines.StopWhereOwnerInactive();
    }

    private static void Propagate(GameObject obj, bool parentActive, List<GameObject> changed)
    {
        bool active = obj.ActiveSelf && parentActive && !obj.IsDestroyed;
        if (active == obj.ActiveInHierarchy)
            return;
        obj.ActiveInHierarchy = active;
        if (active)
        {
            obj.Runtime.NameTaken(obj.Name);
            obj.Runtime.TagTaken(obj.Tag);
        }
        changed.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Propagate(children[i].GameObject, active, changed);
    }

    /// <summary>Which of the every-frame hooks the behaviour's class defines; the others would do nothing.</summary>
    private HookSet HooksOf(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (!hooksByType.TryGetValue(type, out var hooks))
            hooksByType[type] = hooks = HookSet.Of(type);
        return hooks;
    }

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
