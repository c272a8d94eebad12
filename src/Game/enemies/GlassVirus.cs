using Virus.Engine;

namespace Virus.Game;

/// <summary>An enemy of its stage. For now only what the ship, its shots and the controller's sweeps touch: life, boss flag, fade-away.</summary>
public class GlassVirus : Behaviour
{
    public int life;
    public bool isBoss;
    public bool keepsShiny;

    public int Life { get => life; set => life = value; }
    public bool IsBoss { get => isBoss; set => isBoss = value; }

    public void Disappear(bool includeBoss)
    {
    }

    public void CreateExplosion()
    {
    }

    /// <summary>The ring this virus belongs to, if any.</summary>
    public GlassVirusGroup? glassVirusGroupClass;
}
