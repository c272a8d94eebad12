using Virus.Engine;

namespace Virus.Game;

/// <summary>A falling power-up. For now only its kind and where it stops; its looks and pick-up come with it.</summary>
public class PowerUp : Behaviour
{
    public TypesPower typePower;
    public float heightStop = -10f;

    public TypesPower TypePower { get => typePower; set => typePower = value; }
    public float HeightStop { get => heightStop; set => heightStop = value; }
}
