using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The wave script of stage 3. Its waves are not written yet: for now it only sets the ship firing.</summary>
public class Stage3 : Behaviour
{
    public void StartSpawning() => Find("Principal")?.GetComponent<Principal>()?.StartShoot();

    public IEnumerator SpawnVirus6(bool boss)
    {
        yield break;
    }
}
