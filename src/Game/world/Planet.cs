using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The defended planet. Until its own arrival, hits and explosion are built, arriving only does
/// what the end of its arrival does: the items slide in and the ship flies up.
/// </summary>
public class Planet : Behaviour
{
    public void ArrivePlanet()
    {
        var principal = Find("Principal")?.GetComponent<Principal>();
        principal?.ArriveObjects();
        var ship = principal?.playerClass;
        if (ship is not null && ship.IsActiveAndEnabled)
            ship.StartRoutine(ship.Arrive());
    }

    public void FadePlanet(bool fade, bool halfFade, bool continueFade)
    {
    }

    public void StopPlanetAlarm()
    {
    }
}
