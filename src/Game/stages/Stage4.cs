using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The wave script of stage 4. Its waves are not written yet; the controller's calls land here.</summary>
public class Stage4 : Behaviour
{
    public void StartSpawning()
    {
    }
}
