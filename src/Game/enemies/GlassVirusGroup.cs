using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// A ring of up to eight glass viruses that falls and spins as one body. Its members fade in one
/// after the other and can be hit only then; each dies on its own, and the ring goes when the last
/// has gone. A flame shot on a member sets off small explosions that run round the ring.
/// </summary>
public class GlassVirusGroup : Virus
{
    public float qtdChildren = 8f;
    public float qtdChildrenAlive = 8f;
    public GameObject? glassVirus1;
    public GameObject? glassVirus2;
    public GameObject? glassVirus3;
    public GameObject? glassVirus4;
    public GameObject? glassVirus5;
    public GameObject? glassVirus6;
    public GameObject? glassVirus7;
    public GameObject? glassVirus8;
    public GameObject? glassVirusGroupGroup;
    public GameObject? childToDestroy;

    /// <summary>Reaching 0 removes the ring.</summary>
    public float QtdChildrenAlive
    {
        get => qtdChildrenAlive;
        set
        {
            qtdChildrenAlive = value;
            if (value == 0f)
                Destroy(GameObject);
        }
    }

    // The members as they are shown in ShowChildren, kept between rings so that a ring allocates nothing.
    // Sized ahead for the ring: a list growing at the first use would be garbage in play.
    [Scratch] private readonly List<GameObject> members = new(8);

    private static readonly int[] KeepOne = { 1 };
    private static readonly int[] KeepOpposite = { 1, 5 };
    private static readonly int[] KeepNeighbours = { 1, 2 };
    private static readonly int[] KeepRow = { 1, 2, 3 };
    private static readonly int[] KeepEveryOther = { 1, 3, 5, 7 };
    private static readonly int[] KeepAll = { 1, 2, 3, 4, 5, 6, 7, 8 };

    private const int SlotCount = 8;

    /// <summary>Member k of the ring (0 is glassVirus1).</summary>
    private GameObject? Slot(int k) => k switch
    {
        0 => glassVirus1,
        1 => glassVirus2,
        2 => glassVirus3,
        3 => glassVirus4,
        4 => glassVirus5,
        5 => glassVirus6,
        6 => glassVirus7,
        7 => glassVirus8,
        _ => null,
    };

    private int SlotOf(GameObject member)
    {
        for (int k = 0; k < SlotCount; k++)
            if (ReferenceEquals(Slot(k), member))
                return k;
        return -1;
    }

    // ---- Lifecycle ----

    public override void Awake()
    {
        glassVirusGroupGroup ??= Find("GlassVirusGroupGroup");
        if (glassVirusGroupGroup is not null)
            Transform.SetParent(glassVirusGroupGroup.Transform, true);
        foreach (var child in Transform.Children)
            Paint(child.GameObject, Color.White.WithAlpha(0f));
    }

    public override void Start() => StartRoutine(nameof(ShowChildren));

    /// <summary>Each member fades in over 13 steps, one after the other; then all of them can be hit.</summary>
    private IEnumerator ShowChildren()
    {
        yield return Wait.Seconds(0.01f);
        members.Clear();
        foreach (var child in Transform.Children)
            members.Add(child.GameObject);
        foreach (var member in members)
        {
            int alpha = 0;
            while (true)
            {
                alpha = Math.Min(alpha + 20, 255);
                if (Alive(member) && member.GetComponent<GlassVirus>() is not { Fading: true })
                    Paint(member, Color.FromBytes(255, 255, 255, alpha));
                yield return Wait.Seconds(0.01f);
                if (alpha >= 255)
                    break;
            }
        }
        foreach (var member in members)
        {
            if (!Alive(member) || member.DestroyRequested)
                continue;
            var virus = member.GetComponent<GlassVirus>();
            // A member already fading away or bursting stays out of reach.
            if (virus is null || virus.Fading || virus.life == 0)
                continue;
            if (virus.colliderVirus is not null)
                virus.colliderVirus.Enabled = true;
        }
    }

    // ---- Configuration ----

    public override void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity, float qtdChildren, bool spinRight, float velocitySpin)
    {
        Transform.LocalPosition = new Vector3(x, y, 0f);
        XIni = x;
        YIni = y;
        life = lifeVirus;
        VelocityDown = velocity;
        this.qtdChildren = qtdChildren;
        isBoss = boss;
        hasPowerUp = hasPower;
        var rotation = GetComponent<Rotation>();
        if (rotation is not null)
        {
            rotation.rightDirection = spinRight;
            rotation.velocity = velocitySpin;
        }
        ChooseChildrenVisible();
        if (boss)
        {
            limitDown = 3.8f;
            var own = GetComponent<CircleCollider>();
            if (own is not null)
                own.Enabled = false;
        }
    }

    /// <summary>1: one member; 2: two opposite; 2.1: two neighbours; 3: three in a row; 4: every other one; otherwise all eight.</summary>
    private void ChooseChildrenVisible()
    {
        int[] keep = qtdChildren switch
        {
            1f => KeepOne,
            2f => KeepOpposite,
            2.1f => KeepNeighbours,
            3f => KeepRow,
            4f => KeepEveryOther,
            _ => KeepAll,
        };
        for (int k = 0; k < SlotCount; k++)
        {
            var member = Slot(k);
            if (member is null)
                continue;
            if (Array.IndexOf(keep, k + 1) >= 0)
                member.SetActive(true);
            else
                Destroy(member);
        }
    }

    // ---- Falling ----

    public void MoveDown() => StartRoutine(nameof(MoveToBottom));

    /// <summary>VelocityDown per 0.01 s down to limitDown, spinning all the while.</summary>
    private IEnumerator MoveToBottom()
    {
        float y = Transform.Position.Y;
        while (true)
        {
            if (y == limitDown)
                yield break;
            y = Transform.Position.Y - VelocityDown;
            if (y < limitDown)
            {
                y = limitDown;
                var own = GetComponent<CircleCollider>();
                if (own is not null)
                    own.Enabled = true;
            }
            Transform.Position = new Vector3(Transform.Position.X, y, Transform.Position.Z);
            yield return Wait.Seconds(0.01f);
        }
    }

    public void DestroyGroup() => Destroy(GameObject);

    // ---- The flame chain ----

    public void FlameAllChild(GlassVirus firstChild) => StartRoutine(nameof(FlameEveryChild), firstChild);

    /// <summary>From the member hit, round the ring a tenth of a second apart; a second later the ring is gone.</summary>
    private IEnumerator FlameEveryChild(GlassVirus firstChild)
    {
        GameObject? current = firstChild.GameObject;
        for (int step = 0; step < 8; step++)
        {
            int k = current is null ? -1 : SlotOf(current);
            if (k >= 0)
            {
                if (Alive(current) && current!.GetComponent<GlassVirus>() is GlassVirus member)
                    StartRoutine(nameof(CreateSmallYellowExplosion), member);
                current = Slot((k + 1) % SlotCount);
            }
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(1f);
        DestroyGroup();
    }

    /// <summary>A member caught by the flame: out of reach at once, gone with its explosion a second later. No kill is counted.</summary>
    // The flame reaches all eight members within a second, each explosion lasting a second.
    [RunsAtOnce(8)]
    private IEnumerator CreateSmallYellowExplosion(GlassVirus glassVirus)
    {
        if (glassVirus.colliderVirus is not null)
            glassVirus.colliderVirus.Enabled = false;
        var explosion = Instantiate("Prefabs/Explosions/SmallYellowExplosion", Transform);
        if (explosion is not null)
        {
            var at = glassVirus.Transform.Position;
            explosion.Transform.Position = new Vector3(at.X, at.Y, 0f);
            explosion.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0f);
            if (explosion.GetComponent<SpriteRenderer>() is SpriteRenderer look)
                look.SortingOrder = 6;
        }
        yield return Wait.Seconds(1f);
        Destroy(glassVirus.GameObject);
        Destroy(explosion);
    }

    // ---- Helpers ----

    private static void Paint(GameObject member, Color colour)
    {
        if (member.GetComponent<GlassVirus>() is GlassVirus virus)
        {
            virus.SetColour(colour);
            return;
        }
        if (member.GetComponent<SpriteRenderer>() is SpriteRenderer look)
            look.Color = colour;
    }
}
