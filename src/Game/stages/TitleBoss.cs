using Virus.Engine;

namespace Virus.Game;

/// <summary>The "BOSS" title that the stage scripts show, blink and remove when a boss comes in.</summary>
public class TitleBoss : Behaviour
{
    public Principal? principalClass;

    public override void Start()
    {
        GameObject.Name = "TitleBoss";
        principalClass = Find("Principal")?.GetComponent<Principal>();
        if (principalClass is not null)
            SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(principalClass.Sounds, 9));
    }
}
