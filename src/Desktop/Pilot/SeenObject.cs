using System.Numerics;
using Virus.Engine;

namespace Virus.Desktop.Pilot;

/// <summary>What the pilot sees of one object: a copy, so that looking can change nothing.</summary>
public readonly record struct SeenObject(string Name, Vector2 Position, Vector2 HalfSize, Color Color)
{
    /// <summary>The larger half extent: the radius of a round thing.</summary>
    public float Radius => MathF.Max(HalfSize.X, HalfSize.Y);
}
