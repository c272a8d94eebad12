using System.Globalization;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Names made of a prefix and a count ("GreenVirus12", "GreenBacteriaShot3"), each made once per
/// runtime and then reused, so that naming a new enemy or shot in play allocates nothing.
/// </summary>
public sealed class NumberedNames
{
    private readonly Dictionary<string, List<string>> byPrefix = new(StringComparer.Ordinal);

    /// <summary>The prefixes the game numbers its enemies and shots with, and how many of each a life of a stage reaches.</summary>
    public static readonly string[] Prefixes = ["GreenVirus", "GlassVirusGroup", "CoronaVirus", "GreenBacteria", "GreenBacteriaShot", "PowerUp"];
    public const int MadeAhead = 1024;

    public static string Of(Runtime runtime, string prefix, int number) => For(runtime).Numbered(prefix, number);

    /// <summary>Makes the names up to this number now (while a scene is built), so that play only looks them up.</summary>
    public static void Reserve(Runtime runtime, string prefix, int count) => For(runtime).Numbered(prefix, count);

    private static NumberedNames For(Runtime runtime)
    {
        var names = runtime.Instances.Get<NumberedNames>();
        if (names is null)
        {
            names = new NumberedNames();
            runtime.Instances.Set(names);
        }
        return names;
    }

    private string Numbered(string prefix, int number)
    {
        if (number < 0)
            return prefix + number.ToString(CultureInfo.InvariantCulture);
        if (!byPrefix.TryGetValue(prefix, out var names))
            byPrefix[prefix] = names = new List<string>(MadeAhead + 1);
        while (names.Count <= number)
            names.Add(prefix + names.Count.ToString(CultureInfo.InvariantCulture));
        return names[number];
    }
}
