/*
 * Acts as a trigger zone: when a collider whose object is named exactly "CoronaVirusShot" enters,
 * its CoronaVirus component, if present, is made to run its own AutoDestroy routine, which handles
 * the removal.
 */
using Virus.Engine;

namespace Virus.Game;

/// <summary>Removes the corona boss's stray shots where they leave the play field.</summary>
public class EnemyCollector : Behaviour
{
    public Principal? principalClass;

    public override void Awake() => principalClass = Find("Principal")?.GetComponent<Principal>();

    public override void OnTriggerEnter(Collider other)
    {
        var name = other.GameObject.Name;
        if (name.StartsWith("CoronaVirus", StringComparison.Ordinal) && name == "CoronaVirusShot")
        {
            var shot = other.GetComponent<CoronaVirus>();
            if (shot is not null)
                shot.StartRoutine(nameof(CoronaVirus.AutoDestroy));
        }
    }
}
