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

    public static string Of(Runtime runtime, string prefix, int number)
    {
        var names = runtime.Instances.Get<NumberedNames>();
        if (names is null)
        {
            names = new NumberedNames();
            runtime.Instances.Set(names);
        }
        return names.Numbered(prefix, number);
    }

    private string Numbered(string prefix, int number)
    {
        if (number < 0)
            return prefix + number.ToString(CultureInfo.InvariantCulture);
        if (!byPrefix.TryGetValue(prefix, out var names))
            byPrefix[prefix] = names = new List<string>(256);
        while (names.Count <= number)
            names.Add(prefix + names.Count.ToString(CultureInfo.InvariantCulture));
        return names[number];
    }
}
