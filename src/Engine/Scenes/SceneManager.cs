namespace Virus.Engine;

/// <summary>
/// Scenes built by registered builders. A load asked for during a frame happens at its end:
/// every object not kept across loads is destroyed, then the scene is built again.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Runtime>> builders = new(StringComparer.Ordinal);

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public string? ActiveScene { get; private set; }

    /// <summary>Scene loads done so far, the first one included.</summary>
    public int LoadCount { get; private set; }

    internal string? PendingLoad { get; private set; }

    public void Register(string name, Action<Runtime> build) => builders[name] = build;

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            runtime.Log.Line($"Scene not found: {name}");
            return;
        }
        PendingLoad = name;
    }

    /// <summary>Loads at once; hosts use this for the first scene, outside any frame.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            runtime.Log.Line($"Scene not found: {name}");
            return;
        }
        PendingLoad = null;
        if (LoadCount == 0)
        {
            runtime.Resources.Preload();
            runtime.Templates.Prewarm();
            runtime.Routines.StockHandles();
        }
        runtime.ClearSceneForLoad();
        ActiveScene = name;
        LoadCount++;
        using (runtime.BeginBuild())
            build(runtime);
        runtime.Templates.LearnSceneTypes();
    }

    /// <summary>The object's whole tree (from its root) survives scene loads.</summary>
    public void KeepAcrossLoads(GameObject obj) => obj.Transform.Root.GameObject.KeptAcrossLoads = true;

    internal void LoadPending()
    {
        if (PendingLoad is string name)
            LoadNow(name);
    }
}
