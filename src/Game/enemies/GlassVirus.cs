using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Stage 2's enemy: a member of a ring of glass viruses, with its own life, or alone and large as the
/// boss, which rocks high up, warns, throws volleys of thorns, rolls fast as its life runs down, hands
/// out flame shots and dies twice: its first zero hands the player one bomb, the bomb's explosion its second.
/// </summary>
public class GlassVirus : Virus
{
    private static readonly Color Cyan = Color.FromBytes(0, 255, 255, 255);
    private static readonly Color Red = Color.FromBytes(255, 0, 0, 255);

    // Where the three flame explosions burst on the boss.
    private static readonly Vector3[] FlamePoints = { new(0.1f, 2.8f, 0f), new(-0.8f, 4.6f, 0f), new(1.1f, 4.4f, 0f) };

    public GlassVirusGroup? glassVirusGroupClass;
    public Shake? shakeClass;
    public Rotation? rotationClass;
    public new float velocityShake = 0.4f;
    public int qtdThornShoots = 1;
    public int lastPowerUpLife;
    public bool arrived;
    public bool keepsShiny;
    public Routine? coroutineThorns;
    public Routine? coroutineShiny;
    public Routine? coroutineKillBoss;
    public ParticleSystem? particlesGlassVirusBoss;
    public GameObject? numbers;

    // Only one roll may be waiting to restart the attacks; a second one would run two cycles at once.
    private Routine? coroutineRolling;

    // The digits hang under a holder that stays upright while the ring or the boss turns.
    private GameObject? digitHolder;
    // Sized ahead: a list growing at the first use would be garbage in play.
    [Scratch] private readonly List<SpriteRenderer> digitRenderers = new(16);
    [Scratch] private readonly List<GameObject> thorns = new(GlassVirusTemplates.ThornCount);

    public bool Arrived { get => arrived; set => arrived = value; }
    public int QtdThornShoots { get => qtdThornShoots; set => qtdThornShoots = value; }
    public GlassVirusGroup? GlassVirusGroupClass { get => glassVirusGroupClass; set => glassVirusGroupClass = value; }
    public bool KeepsShiny { get => keepsShiny; set => keepsShiny = value; }

    /// <summary>A member still fading away; its ring must not make it visible or hittable again.</summary>
    public bool Fading => coroutineDisappear is { IsRunning: true };

    /// <summary>Hits land here: digits, the boss's reactions, and at 0 the death, taken once (the boss's twice).</summary>
    public override int Life
    {
        get => life;
        set
        {
            life = Math.Max(0, value);
            RefreshNumber();
            if (isBoss && principalClass is not { testing: true })
                BossHit(life);
            if (life != 0)
                return;
            if (!TakeDeath())
                return;
            if (principalClass is Principal controller)
                controller.EnemiesAlive -= 1;
            if (colliderVirus is not null)
                colliderVirus.Enabled = false;
            if (!isBoss)
                Die();
            else if (coroutineKillBoss is not null)
                StartRoutine(nameof(FinishKillBoss));
            else
                FirstDeath();
        }
    }

    private SpriteRenderer? Look => GetComponent<SpriteRenderer>();

    // ---- Lifecycle ----

    public override void Awake()
    {
        base.Awake();
        if (colliderVirus is not null)
            colliderVirus.Enabled = false;
        shakeClass = GetComponent<Shake>();
        // Its own holder first: another boss's or a leftover holder of that name must not be taken for it.
        numbers = Transform.Find("Numbers")?.GameObject ?? Find("Numbers");
        foreach (var child in Transform.Children)
            if (child.GameObject.Name.StartsWith("Thorn", StringComparison.Ordinal))
                child.GameObject.SetActive(false);
        digitHolder = DigitHolder();
    }

    private GameObject? DigitHolder()
    {
        var holder = numberRight?.Transform.Parent;
        return holder is not null && holder != Transform ? holder.GameObject : null;
    }

    /// <summary>A ring member's life is set without showing it; it shows from its first frame on.</summary>
    public override void Start() => RefreshNumber();

    public override void Update()
    {
        if (digitHolder is not null)
            digitHolder.Transform.EulerAngles = Vector3.Zero;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        var group = glassVirusGroupClass;
        if (group is null || group.IsDestroyed)
            return;
        group.QtdChildrenAlive -= 1;
        if (group.QtdChildrenAlive <= 0)
            group.DestroyGroup();
    }

    // ---- Configuration ----

    /// <summary>A ring member: its life only; the ring places and moves it.</summary>
    public void ConfigVirus(int lifeVirus, bool hasPower)
    {
        life = lifeVirus;
        hasPowerUp = hasPower;
    }

    public override void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity)
    {
        Transform.LocalPosition = new Vector3(x, y, 0f);
        life = lifeVirus;
        VelocityDown = velocity;
        isBoss = boss;
        hasPowerUp = hasPower;
        limitDown = 3.8f;
        if (boss && Look is SpriteRenderer look)
            look.SortingOrder = 6;
        RefreshNumber();
    }

    // ---- Falling ----

    public void MoveDown() => StartRoutine(nameof(MoveToBottom));

    /// <summary>Falls four times VelocityDown per 0.01 s to limitDown; the boss settles for a second before it arrives.</summary>
    private IEnumerator MoveToBottom()
    {
        float y = Transform.Position.Y;
        while (true)
        {
            if (y == limitDown)
                yield break;
            y = Transform.Position.Y - 4f * VelocityDown;
            if (y < limitDown)
            {
                y = limitDown;
                if (isBoss)
                    yield return Wait.Seconds(1f);
                Arrive();
            }
            Transform.Position = new Vector3(Transform.Position.X, y, Transform.Position.Z);
            yield return Wait.Seconds(0.01f);
        }
    }

    private void Arrive()
    {
        if (colliderVirus is not null)
            colliderVirus.Enabled = true;
        arrived = true;
        coroutineThorns = StartThrowThorns(true);
    }

    // ---- The boss's attacks ----

    private Routine StartThrowThorns(bool waitFirstExec) => StartRoutine(nameof(ThrowThorns), waitFirstExec);

    /// <summary>Warns (cyan, untouchable), throws its volleys, then rests 6.5 s hittable; again and again.</summary>
    // A rolling boss starts its next volleys while the last may still run.
    [RunsAtOnce(2)]
    public IEnumerator ThrowThorns(bool waitFirstExec)
    {
        var controller = principalClass;
        while (true)
        {
            if (shakeClass is not null)
                shakeClass.Velocity = 10f;
            SetCollider(false);
            if (waitFirstExec)
            {
                SetColour(Cyan);
                var warn = SoundLib.Entry(controller?.Sounds, 11);
                SoundLib.Instance(Runtime)?.PlaySound(warn);
                yield return Wait.Seconds(0.5f);
                SoundLib.Instance(Runtime)?.StopSound(warn);
            }
            else
            {
                waitFirstExec = true;
            }
            SetColour(Color.White);
            if (shakeClass is not null)
                shakeClass.Active = false;
            for (int i = 0; i < qtdThornShoots; i++)
            {
                SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(controller?.Sounds, 12));
                Volley();
                yield return Wait.Seconds(0.5f);
            }
            SetCollider(true);
            if (shakeClass is not null)
            {
                shakeClass.Velocity = 0.4f;
                shakeClass.Active = true;
            }
            yield return Wait.Seconds(6.5f);
        }
    }

    /// <summary>Every thorn of the boss sends a copy flying to its target; the thorns themselves stay put.</summary>
    private void Volley()
    {
        thorns.Clear();
        foreach (var child in Transform.Children)
            if (child.GameObject.Name.StartsWith("Thorn", StringComparison.Ordinal))
                thorns.Add(child.GameObject);
        foreach (var thorn in thorns)
        {
            thorn.SetActive(true);
            // A thorn leaves as it looks on the body: only where it is, its turn, its size and its target are its own.
            var copy = Instantiate(GlassVirusTemplates.ThrownThorn, thorn.Transform.Position, thorn.Transform.EulerAngles);
            copy?.Transform.LocalScale = thorn.Transform.LossyScale with { Z = 1f };
            if (copy?.GetComponent<Thorn>() is Thorn flying)
            {
                flying.targetObj = thorn.GetComponent<Thorn>()?.targetObj;
                flying.MoveThorn();
            }
            thorn.SetActive(false);
        }
    }

    /// <summary>The flash of a hit, the fast rolls below 600, 300 and 100, and the flame shots at 900, 700, 450 and 200.</summary>
    private void BossHit(int value)
    {
        coroutineShiny = StartRoutine(nameof(ShinyVirus));
        // A zero ends the attacks; a roll now would start them again when it ends.
        if (value > 0 && value <= 600)
        {
            if (qtdThornShoots == 1)
                MakeFastRoll(2);
            else if (value <= 300)
            {
                if (qtdThornShoots == 2)
                    MakeFastRoll(3);
                else if (value <= 100 && qtdThornShoots == 3)
                    MakeFastRoll(4);
            }
        }
        if (value <= 900)
        {
            if (lastPowerUpLife == 0)
                CreatePowerUp(900);
            else if (value <= 700)
            {
                if (lastPowerUpLife == 900)
                    CreatePowerUp(700);
                else if (value <= 450)
                {
                    if (lastPowerUpLife == 700)
                        CreatePowerUp(450);
                    else if (value <= 200 && lastPowerUpLife == 450)
                        CreatePowerUp(200);
                }
            }
        }
    }

    // Each hit starts a shine; hits come faster than a shine lasts.
    [RunsAtOnce(3)]
    private IEnumerator ShinyVirus()
    {
        SetColour(Cyan);
        if (keepsShiny)
            yield break;
        yield return Wait.Seconds(0.1f);
        SetColour(Color.White);
    }

    public void CreatePowerUp(int value)
    {
        float x = Random.Value >= 0.5f ? 2.2f : -2.2f;
        principalClass?.CreatePowerUp(x, 6f, TypesPower.flameShot);
        lastPowerUpLife = value;
    }

    public void MakeFastRoll(int newQtdThornShoots)
    {
        if (coroutineThorns is null)
            Print("CoroutineThorns ESTÁ NULO! Por isso o Boss estava ficando travado!");
        else
            StopRoutine(coroutineThorns);
        qtdThornShoots = newQtdThornShoots;
        if (shakeClass is not null)
            shakeClass.Active = false;
        rotationClass = GetComponent<Rotation>();
        if (rotationClass is not null)
            rotationClass.active = true;
        SetCollider(false);
        StopRoutine(coroutineShiny);
        SetColour(Cyan);
        SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(principalClass?.Sounds, 11));
        StopRoutine(coroutineRolling);
        coroutineRolling = StartRoutine(nameof(RollingFast));
    }

    /// <summary>When the spin has run its turns, the attacks start again, without a warning first.</summary>
    private IEnumerator RollingFast()
    {
        while (rotationClass is { active: true })
            yield return Wait.Seconds(0.1f);
        coroutineThorns = StartThrowThorns(false);
    }

    /// <summary>A flame shot: the boss turns cyan and three yellow explosions burst on it.</summary>
    public void CreateExplosion()
    {
        SetColour(Cyan);
        StartRoutine(nameof(CreateYellowExplosion));
    }

    private IEnumerator CreateYellowExplosion()
    {
        if (shakeClass is not null)
            shakeClass.Velocity = 3f;
        SetCollider(false);
        GameObject? last = null;
        for (int i = 0; i < FlamePoints.Length; i++)
        {
            if (i > 0)
                yield return Wait.Seconds(0.1f);
            var explosion = Instantiate("Prefabs/Explosions/BigYellowExplosion");
            if (explosion is null)
                continue;
            var area = explosion.GetComponent<CircleCollider>();
            if (area is not null)
                area.Enabled = false;
            if (explosion.GetComponent<BigYellowExplosion>() is BigYellowExplosion blast)
            {
                blast.shakeOnStart = false;
                blast.kill = false;
            }
            explosion.Transform.Position = FlamePoints[i];
            explosion.Transform.LocalScale = new Vector3(0.75f, 0.75f, 0f);
            explosion.Transform.SetParent(Transform, true);
            if (explosion.GetComponent<SpriteRenderer>() is SpriteRenderer look)
                look.SortingOrder = 5;
            last = explosion;
        }
        yield return Wait.Seconds(0.1f);
        while (Alive(last))
            yield return Wait.Seconds(0.1f);
        SetColour(Color.White);
        SetCollider(true);
        if (shakeClass is not null)
            shakeClass.Velocity = 0.4f;
        keepsShiny = false;
    }

    // ---- Deaths ----

    /// <summary>A ring member bursts red, counts as a kill and goes.</summary>
    private void Die()
    {
        var controller = principalClass;
        var burst = Instantiate("Prefabs/Virus/ParticlesGreenVirus");
        if (burst is not null)
        {
            // Placed in the virus's own frame at the virus's place in its ring, so the burst lands offset
            // from the virus by that place, turned with the ring.
            var place = Transform.LocalPosition;
            burst.Transform.SetParent(Transform);
            burst.Transform.LocalPosition = new Vector3(place.X, place.Y, 0f);
            burst.Transform.SetParent(null);
        }
        SetColour(Red);
        var particles = burst?.GetComponent<ParticleSystem>();
        if (particles is not null)
            particles.StartColor = Red;
        SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(controller?.Sounds, 1));
        if (controller is not null)
            controller.enemiesKilled += 1f;
        Destroy(GameObject);
    }

    /// <summary>The boss's first zero: its attacks and minions end, and a second later the player holds one bomb.</summary>
    private void FirstDeath()
    {
        var controller = principalClass;
        SetCollider(false);
        controller?.StopSpawnVirusBoss();
        controller?.DisappearAllGlassVirus();
        if (shakeClass is not null)
            shakeClass.Velocity = 10f;
        controller?.StopShoot();
        numbers?.SetActive(false);
        StopRoutine(coroutineThorns);
        StopRoutine(coroutineRolling);
        coroutineKillBoss = StartRoutine(nameof(StartKillBoss));
    }

    private IEnumerator StartKillBoss()
    {
        var controller = principalClass;
        SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(controller?.Sounds, 8));
        var at = Transform.LocalPosition;
        var burst = Instantiate("Prefabs/Particles/ParticlesGlassVirusBoss", new Vector3(at.X, at.Y, 0f));
        particlesGlassVirusBoss = burst?.GetComponent<ParticleSystem>();
        particlesGlassVirusBoss?.Play();
        yield return Wait.Seconds(1f);
        if (controller is not null)
        {
            controller.posYTargetCannon = 3.8f;
            controller.QtdBombs = 1;
        }
        SetCollider(true);
        controller?.InactivePlayerCollider();
        AllowDeathAgain();
    }

    /// <summary>The second death: the boss swells, the screen shakes, and stage 2 is won.</summary>
    private IEnumerator FinishKillBoss()
    {
        var controller = principalClass;
        BossFinale.Begin(controller);
        yield return Wait.Seconds(BossFinale.FirstWait);
        while (!BossFinale.Swell(Transform, 1.2f, 2f))
            yield return Wait.Seconds(BossFinale.StepWait);
        // It shatters: one last spray of glass, left flying where it was.
        BossFinale.Burst(Runtime, controller, particlesGlassVirusBoss, particlesGlassVirusBoss?.GameObject, 90);
        yield return Wait.Seconds(BossFinale.StepWait);
        BossFinale.End(this, controller, 3);
    }

    // ---- Fading away ----

    /// <summary>Fades out in about a second and goes; the boss only when asked to.</summary>
    protected override IEnumerator AutoDisappear(bool includeBoss)
    {
        if (isBoss && !includeBoss)
            yield break;
        if (isBoss)
        {
            numbers?.SetActive(false);
            // Its attacks would light it up again while it fades.
            StopRoutine(coroutineThorns);
            StopRoutine(coroutineRolling);
            StopRoutine(coroutineShiny);
        }
        SetCollider(false);
        var colour = FadeOut.First(Look?.Color ?? Color.White);
        do
        {
            SetColour(colour);
            yield return Wait.Seconds(FadeOut.Step);
        }
        while (FadeOut.Next(ref colour));
        Destroy(GameObject);
    }

    // ---- Helpers ----

    private void SetCollider(bool enabled)
    {
        if (colliderVirus is not null)
            colliderVirus.Enabled = enabled;
    }

    /// <summary>The body's colour; a member's digits share its alpha so they fade in and out with it.</summary>
    public void SetColour(Color colour)
    {
        if (Look is SpriteRenderer look)
            look.Color = colour;
        // The ring paints its members before they have woken, so the holder is looked up here.
        var holder = digitHolder ?? DigitHolder();
        if (isBoss || holder is null)
            return;
        holder.GetComponentsInChildren(true, digitRenderers);
        foreach (var digit in digitRenderers)
            digit.Color = Color.White.WithAlpha(colour.A);
    }
}
