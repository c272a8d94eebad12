namespace Virus.Engine;

/// <summary>Where emitted particles live.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
    /// <summary>Particles follow the emitter's position.</summary>
    Local,
}
