using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// A power-up item: falls slowly to its stopping height while it and its ring spin, and acts when the
/// ship touches it. Raises of the ship's level work from one level only; the wrong level still uses
/// the item up. A bomb item adds a bomb at any level.
/// </summary>
public class PowerUp : Behaviour
{
    private const string DropPicture = "Sprites/Drops/blood-water-drop";
    private const string BombPicture = "Sprites/Explosions/bomb-cartoon";
    private const string BulletPicture = "Sprites/Drops/Bullet-B";
    private const string Power01 = "Sprites/Shots/power01";
    private const string Power03 = "Sprites/Shots/power03";
    private const string Power04 = "Sprites/Shots/power04";

    /// <summary>Every picture a power-up can be dressed in; its template loads them all, so they are read before the first drop.</summary>
    public static readonly string[] DressPictures = [DropPicture, BombPicture, BulletPicture, Power01, Power03, Power04];

    public GameObject? player;
    public GameObject? principal;
    public GameObject? spinCircle;
    public GameObject? imageItem1;
    public GameObject? imageItem2;
    public GameObject? imageItem3;
    public GameObject? imageItem4;
    public GameObject? imageItem5;
    public GameObject? imageItem6;
    public GameObject? imageItem7;
    public GameObject? imageItem8;
    public GameObject? imageItem9;
    public TypesPower typePower;
    public Player? playerClass;
    public Principal? principalClass;
    public bool move = true;
    public bool shootOnce;
    public float angle;
    public float angleSpin;
    public float velocity = 0.03f;
    public float heightStop = -10f;
    public Routine? coroutineMove;
    /// <summary>
    /// Indexed by slot number minus one. An entry stays null where the slot has no object or no
    /// SpriteRenderer, and the dressing code skips it.
    /// </summary>
    public SpriteRenderer?[] renderersItems = new SpriteRenderer?[9];

    public float Velocity { get => velocity; set => velocity = value; }
    public bool Move { get => move; set => move = value; }
    public float HeightStop { get => heightStop; set => heightStop = value; }
    public bool ShootOnce { get => shootOnce; set => shootOnce = value; }

    /// <summary>Stores the kind and dresses the item for it.</summary>
    public TypesPower TypePower
    {
        get => typePower;
        set
        {
            typePower = value;
            switch (value)
            {
                case TypesPower.doubleShot:
                    Pair(DropPicture);
                    break;
                case TypesPower.doubleBomb:
                    Pair(BombPicture);
                    break;
                case TypesPower.tripleShot:
                    // The three drops sit at x = -0.6, 0 and 0.6. As in the other kinds that start
                    // at slot 2, slot 1 is dressed but its active state is left as it was.
                    for (int slot = 1; slot <= 3; slot++)
                        Dress(slot, DropPicture, new Vector2(-0.6f + (slot - 1) * 0.6f, 0f), new Vector2(0.18f, 0.18f));
                    ShowSlots(2, 3);
                    break;
                case TypesPower.bomb:
                    Dress(1, BombPicture, Vector2.Zero, new Vector2(0.16f, 0.16f));
                    break;
                case TypesPower.flameShot:
                    Dress(1, BulletPicture, Vector2.Zero, new Vector2(0.5f, 0.7f));
                    break;
                case TypesPower.blueShot:
                    // Three pictures stacked at almost the same place form a single orb; the small
                    // offsets line the layers up.
                    Dress(1, Power03, new Vector2(0.037f, -0.068f), new Vector2(2.5f, 2.5f));
                    Dress(2, Power01, new Vector2(0.01f, -0.012f), new Vector2(2.5f, 2.5f));
                    Dress(3, Power04, new Vector2(-0.007f, -0.019f), new Vector2(2.5f, 2.5f));
                    ShowSlots(2, 3);
                    break;
                case TypesPower.greenShot:
                    DressGreenShot();
                    break;
            }
        }
    }

    public override void Awake()
    {
        for (int i = 0; i < SlotCount; i++)
            renderersItems[i] = Slot(i + 1)?.GetComponent<SpriteRenderer>();
    }

    public override void Start()
    {
        player ??= Find("Player");
        principal ??= Find("Principal");
        playerClass = player?.GetComponent<Player>();
        principalClass = principal?.GetComponent<Principal>();
        // The flag is read once, here: changing Move afterwards neither starts nor halts the fall.
        if (move)
            coroutineMove = StartRoutine(nameof(Falling));
    }

    private IEnumerator Falling()
    {
        while (true)
        {
            var p = Transform.Position;
            Transform.Position = p with { Y = p.Y - velocity };
            yield return Wait.Seconds(0.01f);
            if (Transform.Position.Y <= heightStop)
            {
                // A gift that stops on screen holds its stage until the ship takes it: it beckons.
                if (heightStop > BottomOfView)
                    StartRoutine(nameof(Beckon));
                yield break;
            }
        }
    }

    // The lowest y the camera shows; ordinary drops stop below it and leave unseen.
    private const float BottomOfView = -5f;

    // The ring swells and shines in a slow beat, so a player who has never seen a waiting gift
    // goes for it. Only the ring changes, never the item's reach, so taking it is as before.
    private const float BeatSeconds = 0.8f;
    private const float Swell = 0.18f;

    private IEnumerator Beckon()
    {
        var ring = spinCircle;
        if (ring is null)
            yield break;
        var rest = ring.Transform.LocalScale;
        var renderer = ring.GetComponent<SpriteRenderer>();
        var colour = renderer?.Color ?? Color.White;
        float start = Time.Now;
        while (true)
        {
            float beat = 0.5f + 0.5f * MathF.Sin((Time.Now - start) * MathF.Tau / BeatSeconds);
            ring.Transform.LocalScale = rest * (1f + Swell * beat);
            if (renderer is not null)
                renderer.Color = Color.Lerp(colour, Glow, beat * 0.6f);
            yield return null;
        }
    }

    private static readonly Color Glow = Color.FromBytes(255, 244, 150);

    public override void FixedUpdate()
    {
        // The angles are accumulated in fields and written whole, rather than read back from the
        // transform, so both turns stay steady however the transform reports its rotation.
        angle += 5f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        angleSpin -= 12f;
        if (spinCircle is not null)
            spinCircle.Transform.LocalEulerAngles = new Vector3(0f, 0f, angleSpin);
    }

    public override void OnTriggerEnter(Collider other)
    {
        // Taken already: it leaves at the end of this frame.
        if (GameObject.DestroyRequested || other.GameObject.Name != "Player")
            return;
        switch (typePower)
        {
            case TypesPower.doubleShot:
                RaiseLevel(1, 2);
                break;
            case TypesPower.tripleShot:
                RaiseLevel(2, 3);
                break;
            case TypesPower.bomb:
                // A bomb leaves the method early, so it gets neither the particles nor the single
                // shot below.
                if (principalClass is not null)
                    principalClass.QtdBombs += 1;
                StopRoutine(coroutineMove);
                Destroy(GameObject);
                return;
            case TypesPower.flameShot:
                // The countdown starts only if the flame was really granted, because it ends by
                // setting the level to 3. Started for a ship at level 5, it would take the blue
                // shot away.
                if (RaiseLevel(3, 4))
                    playerClass?.CountDownPowerUp();
                break;
            case TypesPower.blueShot:
                RaiseLevel(3, 5);
                break;
            case TypesPower.greenShot:
                RaiseLevel(5, 6);
                break;
            default:
                return;
        }

        var particles = Instantiate("Prefabs/Particles/ParticlesPowerUp");
        if (particles is not null)
        {
            // The particles appear at the ship, not at the item, and also when RaiseLevel has
            // refused the raise.
            var at = (player ?? other.GameObject).Transform.Position;
            particles.Transform.Position = new Vector3(at.X, at.Y, 0f);
            particles.GetComponent<ParticleSystem>()?.Play();
        }
        StopRoutine(coroutineMove);
        Destroy(GameObject);
        // This comes after the raise, so the shot is already of the new level: a double-shot item
        // taken at level 1 fires the double shot.
        if (shootOnce)
            playerClass?.StartShoot(shootOnce: true);
    }

    /// <summary>
    /// Succeeds only from exactly the given level. The calls above form the ladder 1 to 2, 2 to 3,
    /// 3 to 4 or 5, and 5 to 6, so a repeated item changes nothing. Only the ship's live level is
    /// altered; saving it is left to Player.CommitLevelShot.
    /// </summary>
    private bool RaiseLevel(int from, int to)
    {
        if (playerClass is null || playerClass.Level != from)
            return false;
        playerClass.Level = to;
        return true;
    }

    /// <summary>
    /// Has to agree with the length of renderersItems and with the numbers Slot knows.
    /// </summary>
    private const int SlotCount = 9;

    // By number, 1 to 9, without a list of them: a power-up is dressed at every drop.
    private GameObject? Slot(int slot) => slot switch
    {
        1 => imageItem1, 2 => imageItem2, 3 => imageItem3, 4 => imageItem4, 5 => imageItem5,
        6 => imageItem6, 7 => imageItem7, 8 => imageItem8, 9 => imageItem9, _ => null,
    };

    /// <summary>
    /// Bottom-to-top roles are the same as in the blue shot's slots 1 to 3, and the order is
    /// repeated for each orb.
    /// </summary>
    private static readonly string[] GreenShotPictures = { Power03, Power01, Power04 };

    private void Pair(string picture)
    {
        Dress(1, picture, new Vector2(-0.35f, 0f), new Vector2(0.2f, 0.2f));
        Dress(2, picture, new Vector2(0.35f, 0f), new Vector2(0.2f, 0.2f));
        ShowSlots(2, 2);
    }

    /// <summary>The blue orb where the template puts it, and two green orbs beside it.</summary>
    private void DressGreenShot()
    {
        var pictures = GreenShotPictures;
        var green = Color.FromBytes(35, 238, 49, 255);
        for (int i = 0; i < 3; i++)
        {
            // Each pass handles one layer of all three orbs: i = 1 gives Power01 to slots 2, 5 and
            // 8. Slots 1 to 3 get no position, so Dress is not used for them.
            SetPicture(1 + i, pictures[i]);
            SetScale(1 + i, new Vector2(2.5f, 2.5f));
            Dress(4 + i, pictures[i], new Vector2(0.05f, 0.5f), new Vector2(1.5f, 1.5f));
            Dress(7 + i, pictures[i], new Vector2(0.47f, -0.26f), new Vector2(1.5f, 1.5f));
        }
        // Only the six side slots are tinted; slots 1 to 3 keep their own colour.
        for (int slot = 4; slot <= 9; slot++)
            if (renderersItems[slot - 1] is SpriteRenderer renderer)
                renderer.Color = green;
        ShowSlots(1, 9);
    }

    private void Dress(int slot, string picture, Vector2 position, Vector2 scale)
    {
        SetPicture(slot, picture);
        if (Slot(slot) is GameObject obj)
            obj.Transform.LocalPosition = new Vector3(position, 0f);
        SetScale(slot, scale);
    }

    private void SetPicture(int slot, string picture)
    {
        if (renderersItems[slot - 1] is SpriteRenderer renderer)
            renderer.SpritePath = picture;
    }

    private void SetScale(int slot, Vector2 scale)
    {
        if (Slot(slot) is GameObject obj)
            obj.Transform.LocalScale = new Vector3(scale, 1f);
    }

    private void ShowSlots(int first, int last)
    {
        // Slots are switched on here and none is switched off, so a slot shown for one kind
        // remains visible if the item is dressed again for a kind with fewer.
        for (int slot = first; slot <= last; slot++)
            Slot(slot)?.SetActive(true);
    }
}
