namespace Virus.Game;

/// <summary>The seven kinds of power-up.</summary>
public enum TypesPower
{
    Power0 = 0,
    Power1 = 1,
    Power2 = 2,
    Power3 = 3,
    Power4 = 4,
    Power5 = 5,
    Power6 = 6,
}
