using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// The scene's objects: their list and ids, finding them by name or tag, builds and copies, waking
/// them as they join or are switched on, and destroying them (at once, later, or at the end of the frame).
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Runtime runtime;
    // Room for the crowd of a busy stage is made at once, so that play never grows these lists.
    // Each object is listed with the id it had when it joined: an entry whose object has left (or came
    // back from a pool under a new id, listed again at the end) is a gap, closed only once gaps are many.
    private readonly List<GameObject> objects = new(4096);
    private readonly List<long> objectIds = new(4096);
    private int objectsLeft;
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
    private readonly FindCache namesFound = new();
    private readonly FindCache tagsFound = new();

    public ObjectRegistry(Runtime runtime)
    {
        this.runtime = runtime;
        copier = new ObjectCopier(runtime);
    }

    public int Count
    {
        get
        {
            CloseObjectGaps();
            return objects.Count;
        }
    }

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
    public void NameTaken(string name) => namesFound.Forget(name);
    public void TagTaken(string tag) => tagsFound.Forget(tag);

    /// <summary>The active objects with this tag, in creation order, put into <paramref name="found"/> (emptied first).</summary>
    public void FindAllWithTag(string tag, List<GameObject> found)
    {
        found.Clear();
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && Listed(i) && objects[i].CompareTag(tag))
                found.Add(objects[i]);
    }

    // ---- Creating ----

    /// <summary>Objects created inside a build get Awake together when the outermost build ends.</summary>
    public void BeginBuild() => buildDepth++;

    public ObjectCopier Copier => copier;

    public long NextAttachStamp() => nextAttachStamp++;

    public GameObject Copy(GameObject original, Transform? parent, Vector3? position, Vector3? eulerAngles)
        => copier.Copy(original, parent, position, eulerAngles);

    public void Register(GameObject obj)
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

    public void ComponentAdded(Component component)
    {
        var obj = component.GameObject;
        if (component is not Behaviour behaviour)
            return;
        // Every class is looked at as it is first added (templates are all built before the first scene), not in play.
        runtime.Loop.HooksOf(behaviour);
        if (!obj.InBuild && obj.ActiveInHierarchy && !obj.IsDestroyed)
            AwakeBehaviour(behaviour);
    }

    public void EndBuild()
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
        runtime.Loop.Enlist(behaviour);
        runtime.CallHook(behaviour, Hook.Awake);
        if (behaviour.IsActiveAndEnabled)
            runtime.CallHook(behaviour, Hook.OnEnable);
    }

    // ---- Switching on and off ----

    /// <summary>Recomputes who is active in the hierarchy below <paramref name="obj"/> and sends the hooks.</summary>
    public void RefreshActivity(GameObject obj)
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
                        runtime.CallHook(behaviour, Hook.OnEnable);
                }
                else
                {
                    if (behaviour.awoken && behaviour.Enabled)
                        runtime.CallHook(behaviour, Hook.OnDisable);
                }
            }
            if (!target.ActiveInHierarchy)
                for (int i = 0; i < components.Count; i++)
                    anyDeactivated |= components[i] is Behaviour { runningRoutines: > 0 };
        }
        changed.RemoveRange(start, end - start);
        if (anyDeactivated)
            runtime.Routines.StopWhereOwnerInactive();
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

    // ---- Destroying ----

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
            delayedDestroys.Add((obj, runtime.Time.NowPrecise + delaySeconds));
    }

    /// <summary>The end of the frame's leaving: delayed destroys that are due, then everything queued.</summary>
    public void ReleaseLeaving()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = runtime.Time.NowPrecise + GameTime.DueTolerance;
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
    }

    /// <summary>A tree made in a build that has not woken yet leaves at once, without hooks.</summary>
    public void DestroyUnwoken(GameObject root)
    {
        Destroy(root);
        ProcessDestroyQueue();
    }

    /// <summary>A copy built ahead for its pool leaves at once, without hooks, and waits there; other destroys keep their moment.</summary>
    public void DestroyBuiltAhead(GameObject root)
    {
        int waiting = leftPooled.Count;
        DestroyTree(root);
        for (int i = waiting; i < leftPooled.Count; i++)
            runtime.Templates.Park(leftPooled[i]);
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
            runtime.Templates.Park(leftPooled[i]);
        leftPooled.Clear();
        if (routinesLeft)
            runtime.Routines.StopWhereOwnerInactive();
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
                runtime.CallHook(behaviour, Hook.OnDisable);
            runtime.CallHook(behaviour, Hook.OnDestroy);
            routinesLeft |= behaviour.runningRoutines > 0;
            runtime.Loop.Discharge(behaviour);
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

    public void ClearSceneForLoad()
    {
        runtime.Settings.Save();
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

    /// <summary>Closes the gaps left by destroyed objects, here and in every list that follows them.</summary>
    public void Compact(bool everyGap = false)
    {
        runtime.Routines.Compact();
        if (!anyDestroyed && !everyGap)
            return;
        // Gaps are closed once they are a good share of the list, so that a frame that loses a few of
        // thousands does not go through them all.
        if (everyGap || (objectsLeft >= 32 && objectsLeft * 4 >= objects.Count))
            CloseObjectGaps();
        runtime.Loop.Compact(everyGap);
        runtime.Physics.Compact(everyGap);
        runtime.Rendering.Compact(everyGap);
        runtime.Audio.Compact(everyGap);
        anyDestroyed = false;
    }
}
