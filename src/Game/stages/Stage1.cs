using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The wave script of stage 1. Its waves are not written yet: for now it only sets the ship firing.</summary>
public class Stage1 : Behaviour
{
    public void StartSpawning() => Find("Principal")?.GetComponent<Principal>()?.StartShoot();

    public IEnumerator SpawnVirusBoss_1(int lifeVirus, bool continueSpawning)
    {
        yield break;
    }
}
