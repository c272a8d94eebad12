using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The bomb's big yellow explosion: shakes the screen and flashes it white as it starts, and its
/// animation grows its trigger area, which sets the life of the enemies it covers to 0. Ordinary
/// green bacteria and thorns are spared.
/// </summary>
public class BigYellowExplosion : Behaviour
{
    public CircleCollider? colliderExplosion;
    public Principal? principalClass;
    public bool shakeOnStart = true;
    public bool kill = true;

    public bool ShakeOnStart { get => shakeOnStart; set => shakeOnStart = value; }
    public bool Kill { get => kill; set => kill = value; }

    public override void Awake()
    {
        colliderExplosion ??= GetComponent<CircleCollider>();
        if (colliderExplosion is not null)
            colliderExplosion.Radius = 0f;
        principalClass = Find("Principal")?.GetComponent<Principal>();
        GameObject.Name = "BigYellowExplosion";
    }

    public override void Start()
    {
        if (shakeOnStart)
            principalClass?.ShakeScreen();
    }

    public void UpdateRadius(float value)
    {
        if (colliderExplosion is not null)
            colliderExplosion.Radius = value;
    }

    public override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        string name = obj.Name;
        if (name.Length < 10)
            return;
        if (name.StartsWith("GreenVirus", StringComparison.Ordinal))
        {
            if (obj.GetComponent<GreenVirus>() is GreenVirus virus)
                virus.Life = 0;
        }
        else if (name.StartsWith("GlassVirus", StringComparison.Ordinal))
        {
            if (kill && obj.GetComponent<GlassVirus>() is GlassVirus virus)
                virus.Life = 0;
        }
        else if (name.StartsWith("CoronaVirus", StringComparison.Ordinal))
        {
            if (obj.GetComponent<CoronaVirus>() is CoronaVirus virus)
                virus.Life = 0;
        }
        else if (name.StartsWith("GreenBacteriaBoss", StringComparison.Ordinal))
        {
            if (obj.GetComponent<GreenBacteriaBoss>() is GreenBacteriaBoss boss)
                boss.Life = 0;
        }
    }

    /// <summary>Bombs still held: the button is usable again.</summary>
    public void CheckActiveButtonBomb()
    {
        if (principalClass is { QtdBombs: > 0 })
            principalClass.ActiveButtonBomb(true);
    }

    public void DestroyExplosion() => Destroy(GameObject);
}
