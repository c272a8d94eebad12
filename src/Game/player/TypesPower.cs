namespace Virus.Game;

/// <summary>The seven kinds of power-up; each raise of the ship's level works from one level only.</summary>
public enum TypesPower
{
    DoubleShot = 0,
    TripleShot = 1,
    Bomb = 2,
    DoubleBomb = 3,
    FlameShot = 4,
    BlueShot = 5,
    GreenShot = 6,
}
