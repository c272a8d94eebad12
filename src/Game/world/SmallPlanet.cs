using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The four moons that stand for the planet's strength; each hit blows one up.</summary>
public class SmallPlanet : Behaviour
{
    public GameObject? smallPlanet1;
    public GameObject? smallPlanet2;
    public GameObject? smallPlanet3;
    public GameObject? smallPlanet4;
    public int qtd = 4;

    /// <summary>Going down to 3, 2, 1 or 0 blows up moon 1, 2, 3 or 4.</summary>
    public int Qtd
    {
        get => qtd;
        set
        {
            qtd = value;
            var moon = value switch
            {
                3 => smallPlanet1,
                2 => smallPlanet2,
                1 => smallPlanet3,
                0 => smallPlanet4,
                _ => null,
            };
            if (moon is not null)
                StartRoutine(nameof(CreateSmallYellowExplosion), moon);
        }
    }

    // Hits may come faster than an explosion lasts.
    [RunsAtOnce(4)]
    private IEnumerator CreateSmallYellowExplosion(GameObject smallPlanet)
    {
        var at = smallPlanet.Transform.Position;
        var explosion = Instantiate("Prefabs/Explosions/SmallYellowExplosion", new System.Numerics.Vector3(at.X, at.Y, 0f));
        yield return Wait.Seconds(1f);
        smallPlanet.SetActive(false);
        Destroy(explosion);
    }
}
