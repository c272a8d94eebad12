using Virus.Engine;

namespace Virus.Game;

/// <summary>A small white flash; its animation calls <see cref="DestroyExplosion"/> at its end.</summary>
public class WhiteExplosion : Behaviour
{
    public bool alwaysAlive;

    public bool AlwaysAlive { get => alwaysAlive; set => alwaysAlive = value; }

    public override void Awake() => GameObject.Name = "WhiteExplosion";

    /// <summary>A flash that is shown again later only hides; any other leaves for good.</summary>
    public void DestroyExplosion()
    {
        if (alwaysAlive)
            GameObject.SetActive(false);
        else
            Destroy(GameObject);
    }
}
