using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Pilot;

/// <summary>
/// What the pilot sees of one object: a copy, so that looking can change nothing. <see cref="Number"/>
/// is the number its digits show (an enemy's life), or -1 when it shows none. <see cref="Holder"/> is the
/// name of the object it hangs under, if any: members of different rings share their names.
/// </summary>
public readonly record struct SeenObject(string Name, Vector2 Position, Vector2 HalfSize, Color Color, string? Picture, int Number = -1, string? Holder = null)
{
    /// <summary>A name that tells apart objects of the same name under different holders.</summary>
    public string Key => Holder is null ? Name : Holder + "/" + Name;

    /// <summary>The larger half extent: the radius of a round thing.</summary>
    public float Radius => MathF.Max(HalfSize.X, HalfSize.Y);

    /// <summary>The digit a digit display shows, read off its picture ("Sprites/UI/Digits/3"), or -1.</summary>
    public int Digit => DigitOf(Picture);

    public static int DigitOf(string? picture) => picture is { Length: > 0 } path && char.IsAsciiDigit(path[^1]) ? path[^1] - '0' : -1;
}
