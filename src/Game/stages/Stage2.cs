using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The wave script of stage 2. Its waves are not written yet; the controller's calls land here.</summary>
public class Stage2 : Behaviour
{
    public void StartSpawning()
    {
    }

    public IEnumerator SpawnVirus5(bool boss)
    {
        yield break;
    }
}
