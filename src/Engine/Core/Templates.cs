using System.Numerics;

namespace Virus.Engine;

/// <summary>
/// Object templates by resource path ("Prefabs/..."). Instantiating builds the whole tree, places it,
/// and only then runs Awake and OnEnable on it, parent first, in component order.
/// </summary>
public sealed class Templates
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Func<Runtime, GameObject>> builders = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    internal Templates(Runtime runtime) => this.runtime = runtime;

    public void Register(string path, Func<Runtime, GameObject> build) => builders[path] = build;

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
            var root = build(runtime);
            if (parent is not null)
                root.Transform.SetParent(parent, keepWorldPosition: false);
            if (position is Vector3 p)
                root.Transform.Position = p;
            if (eulerAngles is Vector3 e)
                root.Transform.EulerAngles = e;
            return root;
        }
    }
}
