using System.Numerics;

namespace Virus.Desktop.Pilot;

/// <summary>
/// Something that hurts the ship on contact, with where it seems to be heading (units per second)
/// and what a touch would cost: a virus that rams the ship dies with it, a drop of the jet only hurts.
/// <see cref="Spread"/> is how fast, in units per second, the guess of its path loses sureness;
/// <see cref="Life"/> is the life an enemy shows (how many hits it still takes), 1 when it shows none;
/// <see cref="Fall"/> how fast it gains speed downwards (units per second squared) when it drops under gravity;
/// <see cref="LifeShown"/> says its life was read off its digits, so the shots under way can be weighed against it.
/// </summary>
public readonly record struct Threat(Vector2 Position, Vector2 Velocity, float Radius, float Margin, float Cost, float Spread = 0f, int Life = 1, float Fall = 0f,
    bool LifeShown = false);
