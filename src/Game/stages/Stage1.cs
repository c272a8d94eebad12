using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The wave script of stage 1. Its waves are not written yet; the controller's calls land here.</summary>
public class Stage1 : Behaviour
{
    public void StartSpawning()
    {
    }

    public IEnumerator SpawnVirusBoss_1(int lifeVirus, bool continueSpawning)
    {
        yield break;
    }
}
