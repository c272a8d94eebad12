using System.Numerics;

namespace Virus.Desktop.Pilot;

/// <summary>Something that hurts the ship on contact, with where it seems to be heading (units per second).</summary>
public readonly record struct Threat(Vector2 Position, Vector2 Velocity, float Radius, float Margin);
