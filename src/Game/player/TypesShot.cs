namespace Virus.Game;

/// <summary>The eight kinds of shot; side shots come in left and right pairs.</summary>
public enum TypesShot
{
    FirePlayer = 0,
    FirePlayerDouble = 1,
    FirePlayerTriple = 2,
    FlameFirePlayer = 3,
    BlueFirePlayerLeft = 4,
    BlueFirePlayerRight = 5,
    GreenFirePlayerLeft = 6,
    GreenFirePlayerRight = 7,
}
