using System.Collections;
using System.Globalization;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The ship on the object "Player": it flies up into place and starts the stage, fires on its own,
/// loses lives to what touches it (blinking, and untouchable, for a while after each hit), is
/// destroyed when they run out and flies away after a won stage. Its level survives under "POWERUP".
/// </summary>
public class Player : Behaviour
{
    private const float ShotSpeed = 0.3f;
    private const float SlowSideShotSpeed = 0.15f;

    public Blink? blinkClass;
    public ParticleSystem? particlesPlayer;
    public GameObject? principal;
    public Principal? principalClass;
    public int lifes = 4;
    public int angle;
    public int level = 1;
    public bool died;
    public bool shooting;
    public bool arrived;
    public bool hitting;
    public Animator? anim;
    public GameObject? firePlayerGroup;
    public float velocityArrive = 0.1f;
    public float posYDefault = -3.36f;
    public GameObject? numberLife;
    public StageNumbers? numberLifeClass;
    public Routine? coroutineBlueExtraShot;
    public Routine? coroutineGreenExtraShot;
    public GameObject? particlesBrokenGlass1;
    public GameObject? particlesBrokenGlass2;
    public GameObject? particlesBrokenGlass3;
    public GameObject? particlesBrokenGlass4;

    // ---- Properties ----

    /// <summary>A hit (or the planet's explosion with 0): statistics, shards, the digit, blinking, and at 0 the end.</summary>
    public int Lifes
    {
        get => lifes;
        set
        {
            if (value < 0)
                return;
            lifes = value;
            if (value != 0)
                PlaySound(3);
            SettingsKeys.Increment(Settings, SettingsKeys.HitsPlayer);
            SettingsKeys.Increment(Settings, SettingsKeys.ForStage(SettingsKeys.HitsPlayer, Stage));
            CreateParticlesBrokenGlass(particlesBrokenGlass1, "ParticlesBrokenGlass1");
            CreateParticlesBrokenGlass(particlesBrokenGlass2, "ParticlesBrokenGlass2");
            ShowLifes();
            if (blinkClass is not null)
                blinkClass.Active = true;
            if (lifes > 0)
                return;
            Destruction();
        }
    }

    public bool Died { get => died; set => died = value; }
    public int Level { get => level; set => level = value; }

    /// <summary>Switching off lets the side-shot routines end at their next look (they are not stopped).</summary>
    public bool Shooting
    {
        get => shooting;
        set
        {
            shooting = value;
            if (!value)
            {
                coroutineBlueExtraShot = null;
                coroutineGreenExtraShot = null;
            }
        }
    }

    public GameObject? FirePlayerGroup { get => firePlayerGroup; set => firePlayerGroup = value; }
    public bool Arrived { get => arrived; set => arrived = value; }
    public bool Hitting { get => hitting; set => hitting = value; }

    private int Stage => principalClass?.Stage ?? 1;

    // ---- Life cycle ----

    public override void Awake()
    {
        PrepareTemplatePaths();
        blinkClass = GetComponent<Blink>();
        anim = GetComponent<Animator>();
        principal ??= Find("Principal");
        principalClass = principal?.GetComponent<Principal>();
        firePlayerGroup = Instantiate(GameTemplates.FirePlayerGroup);
        numberLifeClass = numberLife?.GetComponent<StageNumbers>();
        ShowLifes();
        Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, -7f, 0f);
        SetHitArea(false);
    }

    public override void Start()
    {
        if (Settings.HasKey(SettingsKeys.PowerUp))
        {
            // The controller mends the store as the scene starts; the ship does not count on starting after it.
            SettingsKeys.RepairPowerUp(Settings, Print);
            level = Settings.GetInt(SettingsKeys.PowerUp);
        }
    }

    /// <summary>Flies up 0.1 per 0.01 s to its resting height (37 steps from below the screen), then starts the stage.</summary>
    public IEnumerator Arrive()
    {
        while (true)
        {
            var p = Transform.LocalPosition;
            float y = p.Y + velocityArrive;
            if (y < posYDefault)
            {
                Transform.LocalPosition = new Vector3(p.X, y, 0f);
                yield return Wait.Seconds(0.01f);
                continue;
            }
            Transform.LocalPosition = new Vector3(p.X, posYDefault, 0f);
            SetHitArea(true);
            arrived = true;
            principalClass?.StartSpawningGame();
            yield break;
        }
    }

    public void GoHome() => StartRoutine(nameof(LeaveUpwards));

    /// <summary>Accelerates up and off the screen after a won stage.</summary>
    private IEnumerator LeaveUpwards()
    {
        PlaySound(10);
        float a = 0.01f;
        while (true)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y + a, p.Z);
            a += 0.01f;
            yield return Wait.Seconds(0.01f);
            if (Transform.LocalPosition.Y >= 6f)
                yield break;
        }
    }

    public void CommitLevelShot() => Settings.SetInt(SettingsKeys.PowerUp, level);

    // ---- Hits ----

    public override void OnTriggerEnter(Collider other)
    {
        if (IsBlinking())
            return;
        var obj = other.GameObject;
        string name = obj.Name;
        if (name.StartsWith("GreenVirus", StringComparison.Ordinal))
        {
            Lifes--;
            var virus = obj.GetComponent<GreenVirus>();
            if (virus is { isBoss: false })
                virus.Life = 0;
        }
        else if (name.StartsWith("GlassVirus", StringComparison.Ordinal))
        {
            Lifes--;
            var virus = obj.GetComponent<GlassVirus>();
            if (virus is { isBoss: false })
                virus.Life = 0;
        }
        else if (name.StartsWith("Thorn", StringComparison.Ordinal))
        {
            Lifes--;
            Destroy(obj);
        }
        else if (name.StartsWith("CoronaVirus", StringComparison.Ordinal))
        {
            Lifes--;
            var virus = obj.GetComponent<CoronaVirus>();
            if (virus is { isBoss: false })
                virus.Life = 0;
        }
        else if (name.StartsWith("GreenBacteriaBoss", StringComparison.Ordinal))
        {
            Lifes--;
            var boss = obj.GetComponent<GreenBacteriaBoss>();
            if (boss is not null)
                boss.Life--;
        }
        else if (name.StartsWith("GreenBacteria", StringComparison.Ordinal))
        {
            Lifes--;
            var bacteria = obj.GetComponent<GreenBacteria>();
            if (bacteria is { isBoss: false })
                bacteria.Life = 0;
        }
    }

    public override void OnCollisionEnter(Collider other)
    {
        if (!IsBlinking() && other.GameObject.Name.StartsWith("GreenVirus", StringComparison.Ordinal))
        {
            Lifes--;
            var virus = other.GetComponent<GreenVirus>();
            if (virus is { isBoss: false })
                virus.Life = 0;
        }
        // A push never leaves the ship tilted.
        Transform.EulerAngles = Vector3.Zero;
    }

    private void Destruction()
    {
        CreateParticlesBrokenGlass(particlesBrokenGlass3, "ParticlesBrokenGlass3");
        CreateParticlesBrokenGlass(particlesBrokenGlass4, "ParticlesBrokenGlass4");
        PlaySound(25);
        PlaySound(26);
        died = true;
        SetHitArea(false);
        GameObject.SetActive(false);
        SettingsKeys.Increment(Settings, SettingsKeys.Deaths);
        SettingsKeys.Increment(Settings, SettingsKeys.ForStage(SettingsKeys.Deaths, Stage));
        if (Settings.HasKey(SettingsKeys.Boss))
            SettingsKeys.Increment(Settings, SettingsKeys.ForStage(SettingsKeys.DeathsBoss, Stage));
        var controller = principalClass;
        if (controller is null)
            return;
        controller.CommitEnemiesKilled();
        // While the planet explodes, its own sequence ends in the continue decision.
        if (controller.Exploding)
            return;
        controller.Spawning = false;
        controller.DisappearAllGreenVirus();
        controller.DisappearAllGlassVirus();
        controller.DisappearAllCoronaVirus();
        controller.DisappearAllGreenBacteria(false);
        controller.StopSpawnVirusBoss();
        controller.StopSpawnVirusBossExtra();
        controller.CallPanelContinue();
    }

    /// <summary>A new pair of shards at the ship each hit, unless a scene object stands in for them.</summary>
    private void CreateParticlesBrokenGlass(GameObject? particlesBrokenGlass, string nameParticle)
    {
        if (particlesBrokenGlass is not null)
            return;
        var position = Transform.Position;
        Instantiate(TemplatePath("Prefabs/Particles/Player/", nameParticle), new Vector3(position.X, position.Y, 0f));
    }

    private void ShowLifes()
    {
        if (numberLifeClass is not null)
            numberLifeClass.NumeroEscolhido = FirstDigit(lifes);
    }

    /// <summary>The first character of the number written out, as a digit ('-' for a negative one, as it reads).</summary>
    private static int FirstDigit(int value)
    {
        if (value < 0)
            return '-' - '0';
        while (value >= 10)
            value /= 10;
        return value;
    }

    private void SetHitArea(bool enabled)
    {
        var area = GetComponent<BoxCollider>();
        if (area is not null)
            area.Enabled = enabled;
    }

    private void PlaySound(int slot) => SoundLib.Instance(Runtime)?.PlaySound(SoundLib.Entry(principalClass?.Sounds, slot));

    // ---- Small helpers the ship's animations may call ----

    public void Blink()
    {
        if (blinkClass is not null)
            blinkClass.Active = true;
    }

    public void Blink(bool cry) => Blink();

    public bool IsBlinking() => blinkClass is { Active: true };

    public void ShowParticles() => particlesPlayer?.Play();

    public IEnumerator StartFinishing()
    {
        yield return Wait.Seconds(1f);
        principalClass?.PlayMusic(3);
        yield return Wait.Seconds(3f);
        if (principalClass is not null)
            principalClass.Finalize = true;
    }

    public IEnumerator Hit()
    {
        hitting = true;
        yield return Wait.Seconds(0.5f);
        hitting = false;
    }

    public IEnumerator SpinShip()
    {
        while (true)
        {
            angle += 10;
            Transform.EulerAngles = new Vector3(0f, 0f, angle);
            yield return Wait.Seconds(0.001f);
        }
    }

    // ---- Shooting ----

    public void StartShoot() => StartShoot(principalClass?.TimeToStartShoot ?? 6f);

    public void StartShoot(float timeWait) => BeginShooting(timeWait, false);

    /// <summary>A single shot right away (a power-up's), or firing without a wait.</summary>
    public void StartShoot(bool shootOnce) => BeginShooting(0f, shootOnce);

    private void BeginShooting(float timeWait, bool shootOnce) => StartRoutine(nameof(StartShooting), timeWait, shootOnce);

    private bool FiringOn => !died && principalClass is not { Winning: true } && shooting;

    private IEnumerator StartShooting(float timeWait, bool shootOnce)
    {
        if (timeWait > 0f)
            yield return WaitFor(timeWait);
        anim?.SetBool("Shoot", true);
        shooting = true;
        while (true)
        {
            if (!FiringOn && !shootOnce)
            {
                shooting = false;
                anim?.SetBool("Shoot", false);
                yield break;
            }
            if (level is 5 or 6)
            {
                coroutineBlueExtraShot ??= StartRoutine(nameof(StartBlueExtraShooting));
                if (level == 6)
                    coroutineGreenExtraShot ??= StartRoutine(nameof(StartGreenExtraShooting));
            }
            switch (level)
            {
                case 2:
                    CreateShot("FirePlayerDouble", ShotSpeed, TypesShot.FirePlayerDouble);
                    break;
                case 3:
                case 5:
                case 6:
                    CreateShot("FirePlayerTriple", ShotSpeed, TypesShot.FirePlayerTriple);
                    break;
                case 4:
                    CreateShot("FlameFirePlayer", ShotSpeed, TypesShot.FlameFirePlayer);
                    break;
                default:
                    CreateShot("FirePlayer", ShotSpeed, TypesShot.FirePlayer);
                    break;
            }
            yield return WaitFor(level == 4 ? 1.5f : 0.2f);
            if (shootOnce)
            {
                coroutineBlueExtraShot = null;
                coroutineGreenExtraShot = null;
                shooting = false;
                anim?.SetBool("Shoot", false);
                yield break;
            }
        }
    }

    // The paths of the shots and shards, put together once instead of at every shot.
    [NotCopied] private Dictionary<(string Folder, string Name), string>? templatePaths;

    private static readonly string[] ShotNames = { "FirePlayer", "FirePlayerDouble", "FirePlayerTriple", "FlameFirePlayer", "BlueFirePlayer", "GreenFirePlayer" };
    private static readonly string[] ShardNames = { "ParticlesBrokenGlass1", "ParticlesBrokenGlass2", "ParticlesBrokenGlass3", "ParticlesBrokenGlass4" };

    /// <summary>Every path the ship asks for, put together as it wakes rather than at its first use in play.</summary>
    private void PrepareTemplatePaths()
    {
        foreach (var name in ShotNames)
            TemplatePath("Prefabs/Shots/", name);
        foreach (var name in ShardNames)
            TemplatePath("Prefabs/Particles/Player/", name);
    }

    private string TemplatePath(string folder, string name)
    {
        templatePaths ??= new Dictionary<(string Folder, string Name), string>();
        if (!templatePaths.TryGetValue((folder, name), out var path))
            templatePaths[(folder, name)] = path = folder + name;
        return path;
    }

    private void CreateShot(string nameFire, float velocityFire, TypesShot typeShot)
    {
        var shot = Instantiate(TemplatePath("Prefabs/Shots/", nameFire));
        shot?.GetComponent<FirePlayer>()?.ConfigFire(nameFire, velocityFire, typeShot);
    }

    // Each side routine is an iterator method of its own, so that a start by name keeps and rewinds it.
    // A single shot clears the handle while the side shots still run, so the next may start beside them.
    [RunsAtOnce(2)]
    private IEnumerator StartBlueExtraShooting()
    {
        shooting = true;
        float speed = ShotSpeed;
        while (SideShot("BlueFirePlayer", TypesShot.BlueFirePlayerLeft, TypesShot.BlueFirePlayerRight, 5, ref speed))
            yield return Wait.Seconds(1f);
    }

    // A single shot clears the handle while the side shots still run, so the next may start beside them.
    [RunsAtOnce(2)]
    private IEnumerator StartGreenExtraShooting()
    {
        shooting = true;
        float speed = ShotSpeed;
        while (SideShot("GreenFirePlayer", TypesShot.GreenFirePlayerLeft, TypesShot.GreenFirePlayerRight, 6, ref speed))
            yield return Wait.Seconds(1f);
    }

    /// <summary>A pair of side shots, or false once firing is off; slower for the rest of the routine once seen at its own level.</summary>
    private bool SideShot(string nameFire, TypesShot left, TypesShot right, int slowLevel, ref float speed)
    {
        if (!FiringOn)
        {
            shooting = false;
            return false;
        }
        if (level == slowLevel)
            speed = SlowSideShotSpeed;
        CreateShot(nameFire, speed, left);
        CreateShot(nameFire, speed, right);
        return true;
    }

    /// <summary>The flame lasts 8 s: 5 s, then three ticks a second apart, then back to the triple shot.</summary>
    public void CountDownPowerUp() => StartRoutine(nameof(FlameCountdown));

    private IEnumerator FlameCountdown()
    {
        yield return Wait.Seconds(5f);
        for (int i = 0; i < 3; i++)
        {
            PlaySound(15);
            yield return Wait.Seconds(1f);
        }
        level = 3;
        PlaySound(16);
    }
}
