using Virus.Engine;

namespace Virus.Game;

/// <summary>The defended planet. For now only the calls the controller makes; its arrival, hits and explosion come with it.</summary>
public class Planet : Behaviour
{
    public void ArrivePlanet()
    {
    }

    public void FadePlanet(bool fade, bool halfFade, bool continueFade)
    {
    }

    public void StopPlanetAlarm()
    {
    }
}
