using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The world map between stages. Until the map's own sequence is built it only hands over to the
/// planet at once and leaves.
/// </summary>
public class WorldMap : Behaviour
{
    public override void Start()
    {
        Find("Principal")?.GetComponent<Principal>()?.ArrivePlanet();
        Destroy(GameObject);
    }
}
