namespace Virus.Engine;

/// <summary>
/// The answers of Find and FindWithTag, kept until something could change them: an object taking
/// the name (or tag), or one carrying it being made or switched on. A kept object is checked again
/// on use, so one that has since been destroyed, switched off or renamed is looked up afresh.
/// </summary>
internal sealed class FindCache
{
    // Room for every name and tag a game looks for, so that a first search in play grows nothing.
    private readonly Dictionary<string, GameObject?> answers = new(256, StringComparer.Ordinal);

    public bool TryGet(string key, out GameObject? found) => answers.TryGetValue(key, out found);

    public void Keep(string key, GameObject? found) => answers[key] = found;

    public void Forget(string key) => answers.Remove(key);
}
