using System.Collections;
using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// Base of the game's behaviours. The runtime calls the hooks at the moments the game describes:
/// on creation (Awake), each enable/disable, before the first frame (Start), every frame (Update),
/// every physics step (FixedUpdate), on contacts, taps and destruction.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool awoken;
    internal bool started;

    // Routines of this behaviour still running: objects leaving without any need no search for them.
    internal int runningRoutines;

    // Iterators of routines started by name, kept to be rewound: bookkeeping of the runtime, so it
    // lives here in the base class, whose fields copies, pool snapshots and the held search leave alone.
    private NamedRoutine[]? namedRoutines;
    private int namedRoutineCount;
    // Made with the behaviour: a copy from a pool keeps it, so no first use of a copy in play makes one.
    private readonly WaitSeconds ownWait = new(0f);
    // This behaviour's methods that its object's animator events call, bound once as the object is built ahead.
    private Dictionary<string, Delegate>? animationHandlers;
    private bool enabled = true;

    /// <summary>A disabled behaviour gets no Start, Update or FixedUpdate; its routines go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (awoken && !IsDestroyed && GameObject.ActiveInHierarchy)
                Runtime.CallHook(this, value ? Hook.OnEnable : Hook.OnDisable);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnCollisionEnter(Collider other) { }
    public virtual void OnParticleCollision(GameObject other) { }
    public virtual void OnTap() { }
    public virtual void OnDestroy() { }

    // Routines belong to this behaviour: they stop when its object is deactivated or destroyed.

    /// <summary>Runs the routine's first step now, inside this call, and returns its handle.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>
    /// Starts this behaviour's parameterless routine method of that name (use nameof). Once a run of it
    /// has ended or been stopped, starting it again rewinds the same iterator, so it allocates nothing.
    /// </summary>
    public Routine StartRoutine(string methodName) => Runtime.Routines.StartNamed(this, this, methodName);

    /// <summary>
    /// Starts this behaviour's routine method of that name with these arguments, which its parameters
    /// take as they are (the same types). As with no arguments, a later start rewinds the same iterator
    /// and sets its parameters again: nothing is boxed or allocated.
    /// </summary>
    public Routine StartRoutine<T1>(string methodName, T1 a1) => Runtime.Routines.StartNamed(this, this, methodName, a1);

    public Routine StartRoutine<T1, T2>(string methodName, T1 a1, T2 a2) => Runtime.Routines.StartNamed(this, this, methodName, a1, a2);

    public Routine StartRoutine<T1, T2, T3>(string methodName, T1 a1, T2 a2, T3 a3) => Runtime.Routines.StartNamed(this, this, methodName, a1, a2, a3);

    public Routine StartRoutine<T1, T2, T3, T4>(string methodName, T1 a1, T2 a2, T3 a3, T4 a4) =>
        Runtime.Routines.StartNamed(this, this, methodName, a1, a2, a3, a4);

    /// <summary>
    /// Runs another behaviour's parameterless routine method of that name as this behaviour's routine (it
    /// stops with this one's object), rewinding an iterator kept on that behaviour as a start by name does.
    /// </summary>
    public Routine StartRoutine(Behaviour source, string methodName) => Runtime.Routines.StartNamed(this, source, methodName);

    /// <summary>Another behaviour's routine method with arguments, run as this behaviour's routine.</summary>
    public Routine StartRoutine<T1>(Behaviour source, string methodName, T1 a1) => Runtime.Routines.StartNamed(this, source, methodName, a1);

    public Routine StartRoutine<T1, T2>(Behaviour source, string methodName, T1 a1, T2 a2) => Runtime.Routines.StartNamed(this, source, methodName, a1, a2);

    public Routine StartRoutine<T1, T2, T3>(Behaviour source, string methodName, T1 a1, T2 a2, T3 a3) =>
        Runtime.Routines.StartNamed(this, source, methodName, a1, a2, a3);

    /// <summary>A kept iterator of that method whose run is over, if there is one; and how many are kept for it.</summary>
    internal NamedRoutine? FindFreeNamedRoutine(RoutineMethod method, out int kept)
    {
        kept = 0;
        NamedRoutine? free = null;
        for (int i = 0; i < namedRoutineCount; i++)
        {
            var named = namedRoutines![i];
            if (!ReferenceEquals(named.Method, method))
                continue;
            kept++;
            if (free is null && !named.InUse)
                free = named;
        }
        return free;
    }

    /// <summary>Built ahead or with its scene: its routines' iterators are made now rather than in play.</summary>
    internal override void PrepareAhead() => Runtime.Routines.PrepareNamed(this);

    internal bool TryGetAnimationHandler(string method, out Delegate? handler)
    {
        handler = null;
        return animationHandlers is not null && animationHandlers.TryGetValue(method, out handler);
    }

    internal void KeepAnimationHandler(string method, Delegate handler) =>
        (animationHandlers ??= new Dictionary<string, Delegate>(StringComparer.Ordinal))[method] = handler;

    internal int KeptIteratorCount => namedRoutineCount;

    internal IEnumerator KeptIterator(int index) => namedRoutines![index].Body;

    internal void KeepNamedRoutine(NamedRoutine named)
    {
        namedRoutines ??= new NamedRoutine[4];
        if (namedRoutineCount == namedRoutines.Length)
            Array.Resize(ref namedRoutines, namedRoutineCount * 2);
        namedRoutines[namedRoutineCount++] = named;
    }

    /// <summary>
    /// A wait of these seconds, like <see cref="Wait.Seconds"/>, for durations worked out in play (drawn at
    /// random, summed): where no shared wait stands for them, this behaviour's own is set and given, which
    /// the runtime reads as the routine yields it, so it is never made anew.
    /// </summary>
    protected WaitSeconds WaitFor(float seconds)
    {
        if (Wait.TryShared(seconds, out var shared))
            return shared;
        ownWait.Seconds = seconds;
        return ownWait;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
            Runtime.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Runtime.Routines.StopAllOf(this);

    // The runtime's services, so that a behaviour reads as its description does.

    protected GameTime Time => Runtime.Time;
    protected RandomSource Random => Runtime.Random;
    protected SettingsStore Settings => Runtime.Settings;

    protected void Print(string line) => Runtime.Log.Line(line);
    protected void Print(ReadOnlySpan<char> line) => Runtime.Log.Line(line);

    protected GameObject? Find(string name) => Runtime.Find(name);
    protected GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);
    protected List<GameObject> FindAllWithTag(string tag) => Runtime.FindAllWithTag(tag);
    protected void FindAllWithTag(string tag, List<GameObject> found) => Runtime.FindAllWithTag(tag, found);

    protected GameObject? Instantiate(string templatePath) => Runtime.Templates.Instantiate(templatePath);
    protected GameObject? Instantiate(string templatePath, Vector3 position) => Runtime.Templates.Instantiate(templatePath, position);
    protected GameObject? Instantiate(string templatePath, Vector3 position, Vector3 eulerAngles) => Runtime.Templates.Instantiate(templatePath, position, eulerAngles);
    protected GameObject? Instantiate(string templatePath, Transform parent) => Runtime.Templates.Instantiate(templatePath, parent);

    protected GameObject Instantiate(GameObject original) => Runtime.Copy(original);
    protected GameObject Instantiate(GameObject original, Vector3 position) => Runtime.Copy(original, position);
    protected GameObject Instantiate(GameObject original, Vector3 position, Vector3 eulerAngles) => Runtime.Copy(original, position, eulerAngles);
    protected GameObject Instantiate(GameObject original, Transform parent) => Runtime.Copy(original, parent);

    protected void Destroy(GameObject? obj) => Runtime.Destroy(obj);
    protected void Destroy(GameObject? obj, float delaySeconds) => Runtime.Destroy(obj, delaySeconds);

    protected void KeepAcrossLoads(GameObject obj) => Runtime.Scenes.KeepAcrossLoads(obj);

    protected static bool Alive(GameObject? obj) => GameObject.Alive(obj);
    protected static bool Alive(Component? component) => component is not null && !component.IsDestroyed;
}

internal enum Hook
{
    Awake, OnEnable, OnDisable, Start, Update, FixedUpdate, OnTap, OnDestroy,
}
