using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The bomb cannon below the screen. Its rise, shot and sink come with the bombs.</summary>
public class Cannon : Behaviour
{
    public IEnumerator ActiveCannon()
    {
        yield break;
    }
}
