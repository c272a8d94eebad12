/*
 * Carries one shot from its launch above the ship to a hit or the top of the screen. Awake places
 * it and finds the ship and the controller, ConfigFire then sets name, speed and type, and Start
 * uses that type to choose sound, animation and power. From there FixedUpdate moves it, while
 * OnTriggerEnter tells enemies apart by the start of their names and lowers their Life.
 */
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>One of the ship's shots: flies straight up (side shots drift), damages the first enemy it touches by its power and goes.</summary>
public class FirePlayer : Behaviour
{
    public GameObject? player;
    public float velocity = 0.3f;
    public int power = 1;
    public Player? playerClass;
    public Principal? principalClass;
    public TypesShot typeShot;
    public Animator? anim;

    /// <summary>
    /// Compares by enum order, so the side shots must stay declared from BlueFirePlayerLeft
    /// onwards, with no other type after them.
    /// </summary>
    private bool IsSideShot => typeShot >= TypesShot.BlueFirePlayerLeft;

    /// <summary>
    /// Sideways movement per physics step: a shot rising 0.3 a step from y -2.94 needs 27 steps to
    /// pass 5, so 0.03 carries it 0.81 to the side.
    /// </summary>
    private float Drift => typeShot switch
    {
        TypesShot.BlueFirePlayerLeft => -0.03f,
        TypesShot.BlueFirePlayerRight => 0.03f,
        TypesShot.GreenFirePlayerLeft => -0.015f,
        TypesShot.GreenFirePlayerRight => 0.015f,
        _ => 0f,
    };

    public override void Awake()
    {
        GameObject.Name = "Fire";
        player ??= Find("Player");
        playerClass = player?.GetComponent<Player>();
        principalClass = Find("Principal")?.GetComponent<Principal>();
        if (player is not null)
        {
            var at = player.Transform.Position;
            Transform.Position = new Vector3(at.X, at.Y + 1.16f, 0f);
        }
        anim = GetComponent<Animator>();
    }

    /// <summary>
    /// Call this after Awake, which would overwrite the name, and before Start, which reads the
    /// type. A flame shot needs both the name and the type: the name decides its hit, the type its
    /// sound.
    /// </summary>
    public void ConfigFire(string name, float velocity, TypesShot typeShot)
    {
        GameObject.Name = name;
        this.velocity = velocity;
        this.typeShot = typeShot;
    }

    public override void Start()
    {
        if (playerClass?.FirePlayerGroup is GameObject group)
            Transform.SetParent(group.Transform);
        SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(principalClass?.Sounds, typeShot == TypesShot.FlameFirePlayer ? 13 : 0));
        if (IsSideShot)
        {
            if (anim is not null)
            {
                anim.Rebind();
                anim.Play("BlueLight", 0f);
            }
            foreach (var child in Transform.Children)
            {
                var childAnim = child.GetComponent<Animator>();
                if (childAnim is null)
                    continue;
                childAnim.Rebind();
                // The children start at 0.5 where the shot itself starts at 0, so their animations
                // run out of step with it.
                childAnim.Play("BlueLight", 0.5f);
            }
        }
        // Replaces whatever power was set before: 2 for a side shot, otherwise the ship's level,
        // or 1 without a ship.
        power = IsSideShot ? 2 : playerClass?.Level ?? 1;
    }

    public override void FixedUpdate()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + Drift, p.Y + velocity, 0f);
        if (Transform.Position.Y >= 5f)
            Destroy(GameObject);
    }

    public override void OnTriggerEnter(Collider other)
    {
        // A shot that has hit leaves at the end of the frame; it must not hit a second enemy meanwhile.
        if (GameObject.DestroyRequested)
            return;
        var obj = other.GameObject;
        string name = obj.Name;
        if (name.StartsWith("GreenVirus", StringComparison.Ordinal))
        {
            var virus = obj.GetComponent<GreenVirus>();
            if (virus is not null)
                virus.Life -= power;
            Destroy(GameObject);
        }
        else if (name.StartsWith("GlassVirus", StringComparison.Ordinal))
        {
            var virus = obj.GetComponent<GlassVirus>();
            if (GameObject.Name != "FlameFirePlayer")
            {
                if (virus is not null)
                    virus.Life -= power;
            }
            else if (virus is not null)
            {
                // A flame takes a fixed 25 from a boss, whatever its power; any other glass virus
                // passes the hit to its group.
                if (virus.isBoss)
                {
                    virus.keepsShiny = true;
                    virus.Life -= 25;
                    virus.CreateExplosion();
                }
                else if (virus.glassVirusGroupClass is GlassVirusGroup group)
                {
                    group.FlameAllChild(virus);
                }
                SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(principalClass?.Sounds, 14));
            }
            Destroy(GameObject);
        }
        else if (name.StartsWith("CoronaVirus", StringComparison.Ordinal))
        {
            var virus = obj.GetComponent<CoronaVirus>();
            if (virus is not null)
                virus.Life -= power;
            Destroy(GameObject);
        }
        else if (name.StartsWith("GreenBacteriaBoss", StringComparison.Ordinal))
        {
            var boss = obj.GetComponent<GreenBacteriaBoss>();
            // An attacking boss lets shots fly through.
            if (boss is { attacking: true })
                return;
            if (boss is not null)
                boss.Life -= power;
            Destroy(GameObject);
        }
        else if (name.StartsWith("GreenBacteria", StringComparison.Ordinal))
        {
            // Boss names also start with "GreenBacteria", so this test must come after the boss
            // one.
            var bacteria = obj.GetComponent<GreenBacteria>();
            if (bacteria is not null)
                bacteria.Life -= power;
            Destroy(GameObject);
        }
    }
}
