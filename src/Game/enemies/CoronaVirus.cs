using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The stage-3 enemy and its boss. For now only the calls the controller and the collector make.</summary>
public class CoronaVirus : Behaviour
{
    public void Disappear(bool includeBoss)
    {
    }

    public IEnumerator Shoot()
    {
        yield break;
    }

    public IEnumerator AutoDestroy()
    {
        Destroy(GameObject);
        yield break;
    }
}
