namespace Virus.Game;

/// <summary>The seven kinds of power-up.</summary>
public enum TypesPower
{
    doubleShot = 0,
    tripleShot = 1,
    bomb = 2,
    doubleBomb = 3,
    flameShot = 4,
    blueShot = 5,
    greenShot = 6,
}
