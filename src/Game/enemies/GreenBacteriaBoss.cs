using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>The stage-4 boss. For now only the calls the controller makes.</summary>
public class GreenBacteriaBoss : Behaviour
{
    public int life;
    public bool attacking;

    public int Life { get => life; set => life = value; }

    public void Disappear()
    {
    }

    public IEnumerator Throw()
    {
        yield break;
    }
}
