using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>An enemy of its stage. For now only what the ship, its shots and the controller's sweeps touch: life, boss flag, fade-away.</summary>
public class GreenBacteria : Behaviour
{
    public int life;
    public bool isBoss;

    public int Life { get => life; set => life = value; }
    public bool IsBoss { get => isBoss; set => isBoss = value; }

    public void Disappear(bool includeBoss)
    {
    }

    public IEnumerator AutoDestroy()
    {
        Destroy(GameObject);
        yield break;
    }
}
