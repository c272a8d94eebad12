using System.Numerics;

namespace Virus.Engine;

/// <summary>One living particle. Position is in world space, or relative to the emitter's position in local space.</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
