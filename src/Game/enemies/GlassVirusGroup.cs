using System.Collections;
using Virus.Engine;

namespace Virus.Game;

/// <summary>A ring of glass viruses. For now only the flame chain its members' shots start.</summary>
public class GlassVirusGroup : Behaviour
{
    public IEnumerator FlameEveryChild(GlassVirus target)
    {
        yield break;
    }
}
