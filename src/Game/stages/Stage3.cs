using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The wave script of stage 3. Its waves are not written yet; the controller's calls land here.</summary>
public class Stage3 : Behaviour
{
    public void StartSpawning()
    {
    }

    public IEnumerator SpawnVirus6(bool boss)
    {
        yield break;
    }
}
