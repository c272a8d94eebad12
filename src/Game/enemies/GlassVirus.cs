using Virus.Engine;

namespace Virus.Game;

/// <summary>An enemy of its stage. For now only what the ship, its shots and the controller's sweeps touch: life, boss flag, fade-away.</summary>
public class GlassVirus : Virus
{
    public bool keepsShiny;

    public void CreateExplosion()
    {
    }

    /// <summary>The ring this virus belongs to, if any.</summary>
    public GlassVirusGroup? glassVirusGroupClass;
}
