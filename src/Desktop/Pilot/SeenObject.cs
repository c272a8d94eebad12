using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Pilot;

/// <summary>What the pilot sees of one object: a copy, so that looking can change nothing.</summary>
public readonly record struct SeenObject(string Name, Vector2 Position, Vector2 HalfSize, Color Color, string? Picture)
{
    /// <summary>The larger half extent: the radius of a round thing.</summary>
    public float Radius => MathF.Max(HalfSize.X, HalfSize.Y);

    /// <summary>The digit a digit display shows, read off its picture ("Sprites/UI/Digits/3"), or -1.</summary>
    public int Digit => Picture is { Length: > 0 } path && char.IsAsciiDigit(path[^1]) ? path[^1] - '0' : -1;
}
