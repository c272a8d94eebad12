using Virus.Engine;

namespace Virus.Game;

/// <summary>The "BOSS" title that the stage scripts show, blink and remove when a boss comes in.</summary>
public class TitleBoss : Behaviour
{
    public Principal? principalClass;

    /// <summary>Every stage brings its boss in the same way: the title at (0, 3), blinking.</summary>
    public static GameObject? Show(Runtime runtime)
    {
        var title = runtime.Templates.Instantiate("Prefabs/Titles/TitleBoss");
        if (title is null)
            return null;
        title.Transform.LocalPosition = new System.Numerics.Vector3(0f, 3f, 0f);
        if (title.GetComponent<Blink>() is Blink blink)
            blink.Active = true;
        return title;
    }

    public override void Start()
    {
        GameObject.Name = "TitleBoss";
        principalClass = Find("Principal")?.GetComponent<Principal>();
        if (principalClass is not null)
            SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(principalClass.Sounds, 9));
    }
}
