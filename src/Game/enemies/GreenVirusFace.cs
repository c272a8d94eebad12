using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The face on a green virus, a picture of its own so that the level tint of the body leaves its eyes
/// white. Once the virus is configured it wears the face of its level, or the boss's; the boss looks
/// dazed once its first death has taken its jet, while it waits for the bomb.
/// </summary>
public class GreenVirusFace : Behaviour
{
    /// <summary>faces[n] is the face of a level n + 1 virus; higher levels wear the last.</summary>
    public Sprite?[] faces = new Sprite?[5];
    public Sprite? bossFace;
    public Sprite? bossFaceBeaten;

    private GreenVirus? virus;
    private SpriteRenderer? look;

    public override void Start()
    {
        virus = Transform.Parent?.GameObject.GetComponent<GreenVirus>();
        look = GetComponent<SpriteRenderer>();
        if (virus is null || look is null || faces.Length == 0)
            return;
        look.Sprite = virus.IsBoss ? bossFace : faces[Math.Clamp(virus.level, 1, faces.Length) - 1];
    }

    public override void Update()
    {
        // The boss's jet is emptied exactly when its first phase ends.
        if (virus is { IsBoss: true, particlesBigGreenVirus: null } && look is not null && look.Sprite != bossFaceBeaten)
            look.Sprite = bossFaceBeaten;
    }
}
