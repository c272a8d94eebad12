using Virus.Engine;

namespace Virus.Game;

/// <summary>An enemy of its stage. For now only the fade-away the controller's sweeps call.</summary>
public class GreenVirus : Behaviour
{
    public void Disappear(bool includeBoss)
    {
    }
}
