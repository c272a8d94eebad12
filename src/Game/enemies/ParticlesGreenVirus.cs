using Virus.Engine;

namespace Virus.Game;

/// <summary>The burst an enemy leaves when it dies.</summary>
public class ParticlesGreenVirus : Behaviour
{
    public override void Awake() => GameObject.Name = "ParticlesGreenVirus";
}
