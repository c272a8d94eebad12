namespace Virus.Engine;

/// <summary>
/// The .NET runtime remembers, in one table for the whole process, which type pairs a cast in shared
/// generic code has looked up (the "is T" of GetComponent&lt;T&gt;, say). The table doubles as it fills, up to
/// a largest size, and the thread whose cast fills it allocates the new one: about 49 KB at 2,048 pairs,
/// 98 KB at 4,096, in whatever frame meets a new pair first. Casting a sample of every component type
/// against every type of their ancestry once, as the first scene is built, grows it before play does.
/// </summary>
internal sealed class CastTableWarmer
{
    private readonly Dictionary<Type, object> samples = new();
    private bool warmed;

    /// <summary>One component of each type is kept as a sample to cast.</summary>
    public void Note(Component component) => samples.TryAdd(component.GetType(), component);

    /// <summary>The component types noted and not yet warmed.</summary>
    public IEnumerable<Type> NotedTypes => samples.Keys;

    /// <summary>Every sample against every type of every sample's ancestry, once per runtime.</summary>
    public void Warm()
    {
        if (warmed)
            return;
        warmed = true;
        var targets = new HashSet<Type>();
        foreach (var type in samples.Keys)
            for (var t = type; t is not null; t = t.BaseType)
                targets.Add(t);
        foreach (var target in targets)
            foreach (var sample in samples.Values)
                target.IsInstanceOfType(sample);
        // The samples came from copies built ahead and the first scene; they are not kept.
        samples.Clear();
    }
}
