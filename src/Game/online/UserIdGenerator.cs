using Virus.Engine;

namespace Virus.Game;

/// <summary>The anonymous user id: three capital letters A to Z, then four digits, e.g. QXB0427.</summary>
public static class UserIdGenerator
{
    /// <summary>Letters from the time-seeded generator, digits from the game's random source.</summary>
    public static string Generate(System.Random letters, RandomSource digits)
    {
        var id = new char[7];
        for (int i = 0; i < 3; i++)
            id[i] = char.ToUpperInvariant((char)('a' + letters.Next(0, 26)));
        for (int i = 3; i < 7; i++)
            id[i] = (char)('0' + digits.Range(0, 10));
        return new string(id);
    }
}
