using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// Object templates by resource path ("Prefabs/..."). Instantiating builds the whole tree, places it,
/// and only then runs Awake and OnEnable on it, parent first, in component order.
/// Destroyed copies go back to their template's pool and are built again from it: the copy's
/// objects and components are restored to what the builder made (see <see cref="TemplateSnapshot"/>),
/// so a copy from the pool is a fresh copy in every way the game can see, and nothing is allocated.
/// A destroyed copy is only reused once nothing the game keeps points into it any more.
/// </summary>
public sealed class Templates
{
    // Parked copies are looked at this often at most: a pool that runs dry in between builds afresh,
    // and so grows to what the game needs over that many frames.
    private const int SearchEveryFrames = 10;

    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<Runtime, GameObject>> builders = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplatePool> pools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplatePictures> pictures = new(StringComparer.Ordinal);
    private readonly List<GameObject> tree = new();
    private readonly Dictionary<string, int> aheadBuilt = new(StringComparer.Ordinal);
    private readonly HeldReferences held = new();
    private readonly CastTableWarmer castTable = new();
    private int framesSinceSearch;
    private bool prewarming;

    internal Templates(Runtime runtime) => this.runtime = runtime;

    /// <summary>Whether destroyed copies are built again from their pool (on unless turned off).</summary>
    public bool Pooling { get; set; } = true;

    /// <summary>Copies of the template made by its builder and taken from its pool so far.</summary>
    public (int Built, int Reused) PoolCounts(string path) => pools.TryGetValue(path, out var pool) ? (pool.Built, pool.Reused) : (0, 0);

    public void Register(string path, Func<Runtime, GameObject> build) => builders[path] = build;

    /// <summary>The paths of every registered template.</summary>
    public IEnumerable<string> Paths => builders.Keys;

    public GameObject? Instantiate(string path) => Build(path, null, null, null);

    public GameObject? Instantiate(string path, Vector3 position) => Build(path, position, null, null);

    public GameObject? Instantiate(string path, Vector3 position, Vector3 eulerAngles) => Build(path, position, eulerAngles, null);

    /// <summary>Under a parent, keeping the template's local position.</summary>
    public GameObject? Instantiate(string path, Transform parent) => Build(path, null, null, parent);

    private GameObject? Build(string path, Vector3? position, Vector3? eulerAngles, Transform? parent)
    {
        if (!builders.TryGetValue(path, out var build))
        {
            if (reportedMissing.Add(path))
                runtime.Log.Line($"Template not found: {path}");
            return null;
        }
        using (runtime.BeginBuild())
        {
            var root = TakeFromPool(path) ?? BuildFresh(path, build);
            WantPictures(path);
            if (parent is not null)
                root.Transform.SetParent(parent, keepWorldPosition: false);
            if (position is Vector3 p)
                root.Transform.Position = p;
            if (eulerAngles is Vector3 e)
                root.Transform.EulerAngles = e;
            return root;
        }
    }

    /// <summary>
    /// Before the first scene: one copy of every template is built (and destroyed unwoken) to learn
    /// its shape, so that no frame of play pays for that; kept as the first free copy when pooling.
    /// It is built whether or not pooling is on, so that both ways number their objects alike.
    /// </summary>
    internal void Prewarm()
    {
        prewarming = true;
        foreach (var (path, build) in builders)
        {
            if (pools.ContainsKey(path))
                continue;
            using (runtime.BeginBuild())
            {
                var root = BuildFresh(path, build);
                // Learns its types and prepares its components, as copies built ahead are prepared.
                LearnTypes(root);
                runtime.DestroyUnwoken(root);
            }
        }
        prewarming = false;
    }

    /// <summary>
    /// Builds one more copy of the template for its pool, set aside unwoken, until the template has
    /// <paramref name="count"/> copies built ahead (the one built before the first scene among them);
    /// false once it has. Built whether or not pooling is on, so that both ways number their objects alike.
    /// </summary>
    public bool BuildAhead(string path, int count)
    {
        if (!builders.TryGetValue(path, out var build))
            return false;
        aheadBuilt.TryGetValue(path, out int done);
        if (done + 1 >= count)
            return false;
        aheadBuilt[path] = done + 1;
        if (pools.TryGetValue(path, out var pool))
            pool.Reserve(count);
        using (runtime.BeginBuild())
        {
            var root = BuildFresh(path, build);
            if (root.Pool is not null)
                PrepareAhead(root);
            // Never handed out, so nobody can hold it: free at once.
            prewarming = true;
            runtime.DestroyBuiltAhead(root);
            prewarming = false;
        }
        return true;
    }

    private static void PrepareAhead(GameObject root)
    {
        foreach (var obj in root.PoolMembers!)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                components[i].PrepareAhead();
        }
    }

    private GameObject? TakeFromPool(string path)
    {
        if (!Pooling || !pools.TryGetValue(path, out var pool) || !pool.TryTake(out var root))
            return null;
        Collect(root, tree);
        root.Parked = false;
        pool.Snapshot.Restore(tree, runtime);
        tree.Clear();
        return root;
    }

    private GameObject BuildFresh(string path, Func<Runtime, GameObject> build)
    {
        // Whatever the builder loads, and the pictures of templates it makes in turn, are this template's pictures.
        if (!pictures.TryGetValue(path, out var gathered))
            pictures[path] = gathered = new TemplatePictures();
        var outer = runtime.Resources.Gathering;
        runtime.Resources.Gathering = gathered.Sprites;
        GameObject root;
        try
        {
            root = build(runtime);
        }
        finally
        {
            runtime.Resources.Gathering = outer;
        }
        if (!Pooling)
            return root;
        Collect(root, tree);
        if (!pools.TryGetValue(path, out var pool) && Poolable(root))
        {
            pool = new TemplatePool(path, TemplateSnapshot.Take(tree, runtime.Copier));
            pools[path] = pool;
        }
        if (pool is not null)
        {
            pool.Built++;
            foreach (var obj in tree)
                obj.PoolRoot = root;
            root.Pool = pool;
            root.PoolMembers = tree.ToArray();
        }
        tree.Clear();
        return root;
    }

    /// <summary>
    /// Asks the host for every picture the template's copies show (known once it has been built, which
    /// every template is before the first scene), once per scene life: so they can be read before the
    /// first copy appears.
    /// </summary>
    public void WantPictures(string path)
    {
        if (!pictures.TryGetValue(path, out var gathered))
            return;
        var resources = runtime.Resources;
        if (resources.Gathering is HashSet<Sprite> outer)
        {
            outer.UnionWith(gathered.Sprites);
            return;
        }
        int life = runtime.Scenes.LoadCount;
        if (gathered.WantedInLife == life)
            return;
        gathered.WantedInLife = life;
        foreach (var sprite in gathered.Sprites)
            resources.Want(sprite);
    }

    /// <summary>The pictures a template's builder loaded, and the scene life they were last asked for in.</summary>
    private sealed class TemplatePictures
    {
        public readonly HashSet<Sprite> Sprites = new(ReferenceEqualityComparer.Instance);
        public int WantedInLife = -1;
    }

    /// <summary>A builder's tree can be pooled when it stands on its own, made wholly in this build.</summary>
    private bool Poolable(GameObject root)
    {
        if (root.Transform.Parent is not null)
            return false;
        foreach (var obj in tree)
            if (!obj.InBuild || obj.PoolRoot is not null)
                return false;
        return true;
    }

    /// <summary>A copy's root left the scene: put back into its template's shape, it waits in its pool.</summary>
    internal void Park(GameObject root)
    {
        var pool = root.Pool!;
        root.Transform.DetachFromParent();
        if (!pool.Snapshot.Reassemble(root.PoolMembers!, root))
        {
            // A member lives on elsewhere, or its components changed: left to the garbage collector.
            root.Pool = null;
            root.PoolMembers = null;
            return;
        }
        if (prewarming)
        {
            // Never handed out, so nobody can hold it.
            pool.AddFree(root);
            return;
        }
        root.Parked = true;
        pool.Park(root);
    }

    /// <summary>At the end of a frame: parked copies and ended routines nobody holds become free, when needed.</summary>
    internal void EndFrame()
    {
        framesSinceSearch++;
        bool needed = false, hungry = false;
        foreach (var pool in pools.Values)
        {
            if (pool.ParkedCount == 0)
                continue;
            hungry |= pool.Hungry;
            needed |= pool.FreeCount < 2;
        }
        // Ended routines' handles are looked for in the same search.
        needed |= runtime.Routines.WantsSearch;
        if (!(hungry || needed) || framesSinceSearch < SearchEveryFrames)
            return;
        int mark = held.Search(runtime);
        foreach (var pool in pools.Values)
            if (pool.ParkedCount > 0)
                pool.FreeUnheld(mark);
        runtime.Routines.FreeUnheld(mark);
        framesSinceSearch = 0;
    }

    /// <summary>The held search learns the types of these objects' components while a scene is built, not in play.</summary>
    internal void LearnTypes(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            held.Learn(component.GetType());
            castTable.Note(component);
            component.PrepareAhead();
            if (component is Transform)
                continue;
            held.Warm(component);
            if (component is Behaviour behaviour)
                for (int k = 0; k < behaviour.KeptIteratorCount; k++)
                    held.Warm(behaviour.KeptIterator(k));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            LearnTypes(children[i].GameObject);
    }

    internal void LearnSceneTypes()
    {
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Transform.Parent is null)
                LearnTypes(objects[i]);
        held.LearnValues(runtime);
        ClassConstructors.RunAhead(castTable.NotedTypes);
        castTable.Warm();
    }

    private static void Collect(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].GameObject, into);
    }
}
