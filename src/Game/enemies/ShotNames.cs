using System.Globalization;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Numbered names of thrown copies ("GreenBacteriaShot12"), each made once per runtime and then
/// reused, so naming a copy in play allocates nothing.
/// </summary>
public sealed class ShotNames
{
    private readonly string prefix;
    private readonly List<string> names = new(256);

    private ShotNames(string prefix) => this.prefix = prefix;

    /// <summary>The runtime's names for this prefix (one prefix per runtime: the boss's thrown bacteria).</summary>
    public static ShotNames Of(Runtime runtime, string prefix)
    {
        var kept = runtime.Instances.Get<ShotNames>();
        if (kept is null || !string.Equals(kept.prefix, prefix, StringComparison.Ordinal))
        {
            kept = new ShotNames(prefix);
            runtime.Instances.Set(kept);
        }
        return kept;
    }

    public string Numbered(int number)
    {
        while (names.Count < number)
            names.Add(prefix + (names.Count + 1).ToString(CultureInfo.InvariantCulture));
        return names[number - 1];
    }
}
