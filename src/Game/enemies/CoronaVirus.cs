using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The stage-3 enemy and its boss. For now only the calls the controller and the collector make.</summary>
public class CoronaVirus : Behaviour
{
    public int life;
    public bool isBoss;

    public int Life { get => life; set => life = value; }
    public bool IsBoss { get => isBoss; set => isBoss = value; }

    public void Disappear(bool includeBoss)
    {
    }

    public void DestroyVirus() => Destroy(GameObject);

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
