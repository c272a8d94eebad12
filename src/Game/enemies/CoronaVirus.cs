using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// The stage-3 enemy: a small spinning virus that only ever moves along one of its fixed paths of
/// waypoints, wears down under the ship's shots and hurts the planet when it gets there. The same class
/// is the boss of the stage (it forms from arrival viruses flying into it, grows, opens its eyes, fires
/// volleys of growing shots and dies twice), those arrival viruses and the boss's shots.
/// </summary>
public class CoronaVirus : Virus
{
    public GameObject? coronaVirusGroup;
    public GameObject? coronaVirusBoss;
    public bool killAtEnd;
    public bool arrived;
    public Routine? coroutineMovement;
    public Routine? coroutineCheckGrowUp;
    public Routine? coroutineGrowUp;
    public Routine? coroutineGrowShot;
    public Routine? coroutineShiny;
    public Routine? coroutineShoot;
    public Routine? coroutineKillBoss;
    public GameObject? coronaVirusBossBack;
    public GameObject? positionShot1;
    public GameObject? positionShot2;
    public GameObject? positionShot3;
    public GameObject? positionShot4;
    public GameObject? positionShot5;
    public GameObject? positionShot6;
    public GameObject? positionShot7;
    public GameObject? positionShot8;
    public GameObject? targetShot1;
    public GameObject? targetShot2;
    public GameObject? targetShot3;
    public GameObject? targetShot4;
    public GameObject? targetShot5;
    public GameObject? targetShot6;
    public GameObject? targetShot7;
    public GameObject? targetShot8;
    public GameObject? baseEyesNumbers;
    public GameObject? coronaVirusLeftEye;
    public GameObject? coronaVirusRightEye;
    public Shake? shakeClass;
    public Rotation? rotationClass;
    public int qtdShoots = 1;
    public ParticleSystem? particlesCoronaVirusBoss;

    // Made with the copy (a copy from a pool keeps it), not at its first shot in play.
    [NotCopied, Scratch] private Vector2[]? shotPath = new Vector2[2];

    /// <summary>The waypoints of each path by its number; 11 to 17 end at the boss, so they are built at the call.</summary>
    private static readonly Vector2[]?[] Paths =
    {
        null,
        // 1 and 2: down a side, across to the middle and down
        new Vector2[] { new(-2.15f, 6f), new(-2.15f, -1f), new(-0.45f, -1f), new(-0.45f, -8f) },
        new Vector2[] { new(2.15f, 6f), new(2.15f, -1f), new(0.45f, -1f), new(0.45f, -8f) },
        // 3 and 4: a zigzag across the whole screen
        new Vector2[] { new(-3.5f, 4.3f), new(2.15f, 4.3f), new(2.15f, 2f), new(-2.15f, 2f), new(-2.15f, -1f), new(2.15f, -1f), new(2.15f, -8f) },
        new Vector2[] { new(3.5f, 4.3f), new(-2.15f, 4.3f), new(-2.15f, 2f), new(2.15f, 2f), new(2.15f, -1f), new(-2.15f, -1f), new(-2.15f, -8f) },
        // 5 and 6: diagonals that cross each other
        new Vector2[] { new(-3.5f, 4.3f), new(2.15f, -1f), new(2.15f, 4f), new(-1f, -3.36f), new(-1f, -8f) },
        new Vector2[] { new(3.5f, 4.3f), new(-2.15f, -1f), new(-2.15f, 4f), new(1f, -3.36f), new(1f, -8f) },
        // 7 and 8: across the top and down the far side
        new Vector2[] { new(-3.5f, 4.3f), new(2.15f, 4.3f), new(2.15f, -8f) },
        new Vector2[] { new(3.5f, 4.3f), new(-2.15f, 4.3f), new(-2.15f, -8f) },
        // 9 and 10: stairs down to the other side
        new Vector2[]
        {
            new(-3.5f, 4.3f), new(-2.5f, 4.3f), new(-2.5f, 2.9f), new(-1.5f, 2.9f), new(-1.5f, 1.5f), new(-0.5f, 1.5f), new(-0.5f, 0f),
            new(0.5f, 0f), new(0.5f, -1.5f), new(1.5f, -1.5f), new(1.5f, -2.5f), new(2.5f, -2.5f), new(2.5f, -8f),
        },
        new Vector2[]
        {
            new(3.5f, 4.3f), new(2.5f, 4.3f), new(2.5f, 2.9f), new(1.5f, 2.9f), new(1.5f, 1.5f), new(0.5f, 1.5f), new(0.5f, 0f),
            new(-0.5f, 0f), new(-0.5f, -1.5f), new(-1.5f, -1.5f), new(-1.5f, -2.5f), new(-2.5f, -2.5f), new(-2.5f, -8f),
        },
    };

    /// <summary>Where the arrival paths 11 to 17 begin, round the boss from the lower left to the lower right.</summary>
    private static readonly Vector2[] BossPathStarts =
    {
        new(-3.45f, 0.2f), new(-4.42f, 3f), new(-3.24f, 6.3f), new(0f, 7.46f), new(3.24f, 6.3f), new(4.42f, 3f), new(3.45f, 0.2f),
    };

    /// <summary>The two edge lanes, 18 and 19.</summary>
    private static readonly Vector2[] LeftLane = { new(-2.1f, 6f), new(-2.3f, -8f) };
    private static readonly Vector2[] RightLane = { new(2.1f, 6f), new(2.3f, -8f) };

    public GameObject? CoronaVirusBoss { get => coronaVirusBoss; set => coronaVirusBoss = value; }
    public bool KillAtEnd { get => killAtEnd; set => killAtEnd = value; }
    public bool Arrived { get => arrived; set => arrived = value; }

    // The burst pieces are drawn pale; they take the crown's warm colour.
    private static readonly Color BurstColour = Color.FromBytes(255, 150, 90);

    // Filled afresh at each fade step or shot, so the fading itself allocates nothing.
    // Sized ahead for the body, face and digits: a list growing at the first fade would be garbage in play.
    [Scratch] private readonly List<SpriteRenderer> renderers = new(16);

    // The arrival viruses the forming boss waits for, as they were when it began to wait.
    [Scratch] private readonly List<GameObject> arrivals = new(64);

    private SpriteRenderer? Look => GetComponent<SpriteRenderer>();

    private SoundLib? Sound => SoundLib.Instance(Runtime);

    private AudioSource? SoundEntry(int n) => SoundLib.Entry(principalClass?.Sounds, n);

    /// <summary>Hits land here: digits, the boss's phases, and at 0 the death, taken once per life the virus has.</summary>
    public override int Life
    {
        get => life;
        set
        {
            life = Math.Max(0, value);
            if (life == 0 && isBoss && colliderVirus is { Enabled: true })
                colliderVirus.Enabled = false;
            RefreshNumber();
            if (isBoss)
                BossStep();
            if (life != 0)
                return;
            // Two shots in one physics step both write 0: one burst, one kill, one drop.
            if (!TakeDeath())
                return;
            Die();
        }
    }

    // ---- Lifecycle ----

    public override void Awake()
    {
        base.Awake();
        shakeClass = GetComponent<Shake>();
        rotationClass = GetComponent<Rotation>();
        coronaVirusGroup ??= Find("CoronaVirusGroup");
        if (coronaVirusGroup is not null)
            Transform.SetParent(coronaVirusGroup.Transform);
        if (coronaVirusLeftEye is not null)
        {
            coronaVirusLeftEye.SetActive(false);
            coronaVirusRightEye?.SetActive(false);
        }
    }

    // ---- Configuration ----

    public override void ConfigVirus(float x, float y, int lifeVirus, bool hasPower, bool boss, float velocity, float qtdChildren, bool spinRight)
    {
        Transform.LocalPosition = new Vector3(x, y, 0f);
        ConfigVirus(lifeVirus, hasPower, boss, velocity, qtdChildren, spinRight);
    }

    public override void ConfigVirus(int lifeVirus, bool hasPower, bool boss, float velocity, float qtdChildren, bool spinRight)
    {
        isBoss = boss;
        life = lifeVirus;
        hasPowerUp = hasPower;
        VelocityDown = velocity;
        if (rotationClass is not null)
            rotationClass.rightDirection = spinRight;
        if (boss)
        {
            if (colliderVirus is not null)
                colliderVirus.Enabled = false;
            if (Look is SpriteRenderer look)
                look.SortingOrder = 3;
        }
        RefreshNumber();
    }

    // ---- Paths ----

    /// <summary>Starts path 1 to 19; any other number leaves the virus where it is.</summary>
    public void MoveDown(int movementNum)
    {
        Vector2[]? points = null;
        if (movementNum >= 1 && movementNum <= 10)
            points = Paths[movementNum];
        else if (movementNum >= 11 && movementNum <= 17)
            points = MovementStartBoss(movementNum - 11);
        else if (movementNum == 18)
            points = LeftLane;
        else if (movementNum == 19)
            points = RightLane;
        if (points is not null)
        {
            coroutineMovement = StartRoutine(nameof(MakeMovement), points, GameObject);
        }
    }

    /// <summary>The first point of the arrival path, then the boss where it is now.</summary>
    private Vector2[] MovementStartBoss(int index)
    {
        var boss = coronaVirusBoss is not null && Alive(coronaVirusBoss) ? coronaVirusBoss.Transform.Position : Vector3.Zero;
        // The copy's own two points, as a shot's: an arrival is sent on its way once.
        var points = shotPath ??= new Vector2[2];
        points[0] = BossPathStarts[index];
        points[1] = new Vector2(boss.X, boss.Y);
        return points;
    }

    public void MoveShotBoss(GameObject origin, GameObject target) => MovementShotBoss(origin, target);

    /// <summary>From where the shot is to where its aim point is now; the shot moves itself, at its own speed.</summary>
    private void MovementShotBoss(GameObject origin, GameObject target)
    {
        var from = origin.Transform.Position;
        var to = target.Transform.Position;
        var mover = origin.GetComponent<CoronaVirus>() ?? this;
        // Each mover has its own two points: a shot is sent on its way once.
        var points = mover.shotPath ??= new Vector2[2];
        points[0] = new Vector2(from.X, from.Y);
        points[1] = new Vector2(to.X, to.Y);
        mover.coroutineMovement = mover.StartRoutine(nameof(MakeMovement), points, origin);
    }

    /// <summary>At most VelocityDown per 0.01 s towards each point in turn, never past it.</summary>
    private IEnumerator MakeMovement(Vector2[] points, GameObject moved)
    {
        var movedVirus = moved.GetComponent<CoronaVirus>();
        var transform = moved.Transform;
        transform.Position = new Vector3(points[0], 0f);
        for (int i = 1; i < points.Length; i++)
        {
            var point = points[i];
            while (true)
            {
                var p = transform.Position;
                var at = new Vector2(p.X, p.Y);
                float distance = Vector2.Distance(at, point);
                if (distance < 0.001f)
                    break;
                float step = VelocityDown;
                var next = step >= distance ? point : at + (point - at) / distance * step;
                transform.Position = new Vector3(next, 0f);
                yield return Wait.Seconds(0.01f);
            }
            if (movedVirus is { killAtEnd: true })
            {
                movedVirus.DestroyVirus();
                yield break;
            }
        }
    }

    // ---- Removal ----

    public void DestroyVirus() => StartRoutine(nameof(AutoDestroy));

    /// <summary>Gone without a kill: no burst, no count, no drop.</summary>
    public IEnumerator AutoDestroy()
    {
        StopRoutine(coroutineMovement);
        yield return Wait.Seconds(0.1f);
        Destroy(GameObject);
    }

    /// <summary>A fade of a hundredth each 0.01 s, unhittable meanwhile; the boss stays unless it is included.</summary>
    protected override IEnumerator AutoDisappear(bool includeBoss)
    {
        if (isBoss && !includeBoss)
            yield break;
        if (colliderVirus is not null)
            colliderVirus.Enabled = false;
        var colour = Look?.Color ?? Color.White;
        float alpha = colour.A - 0.01f;
        while (true)
        {
            FadeTo(alpha);
            yield return Wait.Seconds(0.01f);
            if (alpha <= 0f)
            {
                Destroy(GameObject);
                yield break;
            }
            alpha -= 0.01f;
        }
    }

    /// <summary>The face and the digits fade with the body.</summary>
    private void FadeTo(float alpha)
    {
        GameObject.GetComponentsInChildren(true, renderers);
        foreach (var renderer in renderers)
            renderer.Color = renderer.Color.WithAlpha(MathF.Min(renderer.Color.A, MathF.Max(alpha, 0f)));
    }

    // ---- Death ----

    private void Die()
    {
        var controller = principalClass;
        if (controller is not null)
            controller.EnemiesAlive--;
        numberRight?.SetActive(false);
        var at = Transform.LocalPosition;
        var burst = Instantiate("Prefabs/Virus/ParticlesGreenVirus", new Vector3(at.X, at.Y, 0f));
        if (burst?.GetComponent<ParticleSystem>() is ParticleSystem particles)
            particles.StartColor = BurstColour;
        if (hasPowerUp)
            controller?.CreatePowerUp(Transform.Position.X, Transform.Position.Y, TypesPower.doubleShot);

        if (!isBoss)
        {
            Sound?.PlaySound(SoundEntry(1));
            if (controller is not null)
                controller.EnemiesKilled += 1f;
            Destroy(GameObject);
            return;
        }
        if (coroutineKillBoss is null)
        {
            if (colliderVirus is not null)
                colliderVirus.Enabled = false;
            controller?.StopSpawnVirusBoss();
            controller?.StopSpawnVirusBossExtra();
            controller?.DisappearAllCoronaVirus();
            controller?.StopShoot();
            StartKillBoss();
            return;
        }
        FinishKillBoss();
    }

    // ---- The boss: forming ----

    public void CheckGrowUpBoss() => coroutineCheckGrowUp = StartRoutine(nameof(CheckDistanceBoss));

    public void StartBattle()
    {
    }

    /// <summary>The first arrival virus to reach the boss starts its growth.</summary>
    private IEnumerator CheckDistanceBoss()
    {
        FindAllWithTag("CoronaVirus", arrivals);
        bool found = false;
        while (!found)
        {
            var centre = Transform.Position;
            foreach (var obj in arrivals)
            {
                if (!Alive(obj) || obj.GetComponent<CoronaVirus>() is not CoronaVirus virus || virus.isBoss)
                    continue;
                if (Vector3.Distance(obj.Transform.Position, centre) < 0.001f)
                {
                    coroutineGrowUp = StartRoutine(nameof(GrowUpBoss));
                    Print("Passou aqui e não devia");
                    found = true;
                    break;
                }
            }
            yield return Wait.Seconds(0.1f);
        }
        arrivals.Clear();
    }

    private IEnumerator GrowUpBoss()
    {
        Transform.LocalScale = new Vector3(0.03f, 0.03f, 0f);
        Sound?.PlaySound(SoundEntry(18));
        while (true)
        {
            var scale = Transform.LocalScale;
            float x = scale.X + 0.0076f;
            if (x >= 0.12f)
            {
                Transform.LocalScale = new Vector3(0.12f, 0.12f, 0f);
                yield return Wait.Seconds(2f);
                break;
            }
            Transform.LocalScale = new Vector3(x, scale.Y + 0.0076f, 0f);
            yield return Wait.Seconds(0.6f);
        }
        StartRoutine(nameof(CreateEyes));
    }

    private IEnumerator CreateEyes()
    {
        Sound?.PlaySound(SoundEntry(19));
        yield return Wait.Seconds(0.1f);
        coronaVirusLeftEye?.SetActive(true);
        Sound?.PlaySound(SoundEntry(19));
        yield return Wait.Seconds(0.1f);
        coronaVirusRightEye?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        Sound?.StopSound(SoundEntry(18));
        Sound?.StopSound(SoundEntry(17));
        Sound?.PlaySound(SoundEntry(20));
        while (Sound?.IsPlaying(SoundEntry(20)) == true)
            yield return Wait.Seconds(0.5f);
        if (colliderVirus is not null)
            colliderVirus.Enabled = true;
        CreateNumbers();
    }

    /// <summary>The life digits ride under the eyes on the carrier, which keeps them upright.</summary>
    private void CreateNumbers()
    {
        var numbers = Instantiate("Prefabs/Items/Numbers");
        if (numbers is null)
            return;
        numbers.Name = "Numbers";
        numbers.Transform.Position = new Vector3(0f, Transform.Position.Y - 0.45f, 0f);
        if (baseEyesNumbers is not null)
            numbers.Transform.SetParent(baseEyesNumbers.Transform);
        var holder = numbers.Transform;
        SetNumbers(holder.Find("numberHundred")?.GameObject, holder.Find("numberLeft")?.GameObject, holder.Find("numberRight")?.GameObject);
        RefreshNumber();
        arrived = true;
    }

    // ---- The boss: volleys ----

    /// <summary>Runs on the controller: bursts of qtdShoots volleys of eight, then 2 s of rest.</summary>
    public IEnumerator Shoot()
    {
        int burst = 0;
        bool continueShooting = true;
        while (true)
        {
            Sound?.PlaySound(SoundEntry(21));
            for (int k = 0; k < 8; k++)
            {
                OneShot(Muzzle(k), Aim(k));
                yield return Wait.Seconds(0.1f);
                if (principalClass is { exploding: true } || principalClass?.PlayerDied() == true)
                {
                    continueShooting = false;
                    break;
                }
            }
            burst++;
            if (burst == qtdShoots)
            {
                yield return Wait.Seconds(2f);
                burst = 0;
            }
            if (life == 0 || principalClass?.PlayerDied() == true || !continueShooting)
                yield break;
        }
    }

    private GameObject? Muzzle(int k) => k switch
    {
        0 => positionShot1, 1 => positionShot2, 2 => positionShot3, 3 => positionShot4,
        4 => positionShot5, 5 => positionShot6, 6 => positionShot7, _ => positionShot8,
    };

    private GameObject? Aim(int k) => k switch
    {
        0 => targetShot1, 1 => targetShot2, 2 => targetShot3, 3 => targetShot4,
        4 => targetShot5, 5 => targetShot6, 6 => targetShot7, _ => targetShot8,
    };

    private void OneShot(GameObject? positionShot, GameObject? target)
    {
        if (positionShot is null || target is null || !Alive(GameObject))
            return;
        var shot = Instantiate("Prefabs/Virus/CoronaVirus");
        if (shot is null)
            return;
        shot.Name = "CoronaVirusShot";
        shot.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0f);
        // Its face and digits come up with it, above the boss.
        shot.GetComponentsInChildren(true, renderers);
        foreach (var look in renderers)
            look.SortingOrder = 5;
        var shotVirus = shot.GetComponent<CoronaVirus>();
        if (shotVirus is null)
            return;
        var muzzle = positionShot.Transform.Position;
        shotVirus.ConfigVirus(muzzle.X, muzzle.Y, 10, false, false, VelocityDown);
        shotVirus.killAtEnd = true;
        shotVirus.coroutineGrowShot = shotVirus.StartRoutine(nameof(GrowShot), shot);
        shotVirus.MoveShotBoss(shot, target);
    }

    public void GrowShotVirus(GameObject coronaVirusShot) => coroutineGrowShot = StartRoutine(nameof(GrowShot), coronaVirusShot);

    /// <summary>A shot swells from 0.01 to 0.03 as it flies.</summary>
    public IEnumerator GrowShot(GameObject coronaVirusShot)
    {
        while (Alive(coronaVirusShot))
        {
            yield return Wait.Seconds(0.1f);
            if (!Alive(coronaVirusShot))
                yield break;
            var scale = coronaVirusShot.Transform.LocalScale;
            float x = scale.X + 0.002f;
            if (x >= 0.03f)
            {
                coronaVirusShot.Transform.LocalScale = new Vector3(0.03f, 0.03f, 0f);
                yield break;
            }
            coronaVirusShot.Transform.LocalScale = new Vector3(x, scale.Y + 0.002f, 0f);
        }
    }

    // ---- The boss: hits and phases ----

    private static readonly int[] PhaseThresholds = { 900, 800, 700, 600, 500, 400, 300, 200, 100, 0 };

    /// <summary>Every 100 life lost the boss changes phase (one row per write); otherwise a hit flashes red.</summary>
    private void BossStep()
    {
        for (int row = 0; row < PhaseThresholds.Length; row++)
        {
            if (life > PhaseThresholds[row])
            {
                coroutineShiny = StartRoutine(nameof(ShinyVirus));
                return;
            }
            int from = row + 1;
            if (qtdShoots == from)
            {
                int next = row == PhaseThresholds.Length - 1 ? 0 : from + 1;
                StartRoutine(nameof(UpdateQtdShoots), next);
                if (row == 1)
                    principalClass?.SpawnVirusBoss_CoronaVirusExtra();
                return;
            }
        }
        coroutineShiny = StartRoutine(nameof(ShinyVirus));
    }

    // Each hit starts a shine; hits come faster than a shine lasts.
    [RunsAtOnce(3)]
    public IEnumerator ShinyVirus()
    {
        if (Look is SpriteRenderer look)
            look.Color = Color.FromBytes(255, 0, 0);
        yield return Wait.Seconds(0.1f);
        if (Look is SpriteRenderer after)
            after.Color = Color.White;
    }

    /// <summary>A pause of about 2.6 s: the boss stops, turns red and rocks, then fires one more volley per burst, faster.</summary>
    // A phase may be reached again while the last pause still runs.
    [RunsAtOnce(2)]
    public IEnumerator UpdateQtdShoots(int next)
    {
        qtdShoots = next;
        var backRotation = coronaVirusBossBack?.GetComponent<Rotation>();
        var carrierRotation = baseEyesNumbers?.GetComponent<Rotation>();
        var leftEyeRotation = coronaVirusLeftEye?.GetComponent<Rotation>();
        var rightEyeRotation = coronaVirusRightEye?.GetComponent<Rotation>();
        if (rotationClass is not null)
            rotationClass.active = false;
        if (backRotation is not null)
            backRotation.active = false;
        if (colliderVirus is not null)
            colliderVirus.Enabled = false;
        if (carrierRotation is not null)
            carrierRotation.Enabled = false;
        Transform.EulerAngles = Vector3.Zero;
        if (baseEyesNumbers is not null)
            baseEyesNumbers.Transform.EulerAngles = Vector3.Zero;
        if (shakeClass is not null)
            shakeClass.Active = true;
        Sound?.PlaySound(SoundEntry(20));
        if (leftEyeRotation is not null)
            leftEyeRotation.Enabled = true;
        if (rightEyeRotation is not null)
            rightEyeRotation.Enabled = true;
        StopRoutine(coroutineShiny);
        principalClass?.StopSpawnVirusBoss();
        yield return Wait.Seconds(0.1f);

        if (life <= 0)
            yield break;
        if (Look is SpriteRenderer look)
            look.Color = Color.FromBytes(255, 0, 0);
        yield return Wait.Seconds(2.5f);

        if (shakeClass is not null)
            shakeClass.Active = false;
        if (leftEyeRotation is not null)
            leftEyeRotation.Enabled = false;
        if (rightEyeRotation is not null)
            rightEyeRotation.Enabled = false;
        var eyesTurn = new Vector3(0f, 0f, -150f);
        if (coronaVirusLeftEye is not null)
            coronaVirusLeftEye.Transform.LocalEulerAngles = eyesTurn;
        if (coronaVirusRightEye is not null)
            coronaVirusRightEye.Transform.LocalEulerAngles = eyesTurn;
        if (colliderVirus is not null)
            colliderVirus.Enabled = true;
        if (rotationClass is not null)
            rotationClass.active = true;
        if (backRotation is not null)
            backRotation.active = true;
        if (carrierRotation is not null)
            carrierRotation.Enabled = true;
        if (Look is SpriteRenderer after)
            after.Color = Color.White;
        VelocityDown += 0.001f;
        principalClass?.SpawnVirusBoss_CoronaVirus(this);
    }

    // ---- The boss: its two deaths ----

    /// <summary>The first death: a cloud of particles, and the player gets the one bomb that can finish the boss.</summary>
    public void StartKillBoss() => coroutineKillBoss = StartRoutine(nameof(StartKillBossRoutine));

    public void FinishKillBoss() => StartRoutine(nameof(FinishKillBossRoutine));

    private IEnumerator StartKillBossRoutine()
    {
        var controller = principalClass;
        Sound?.PlaySound(SoundEntry(8));
        var at = Transform.LocalPosition;
        var cloud = Instantiate("Prefabs/Particles/ParticlesCoronaVirusBoss", new Vector3(at.X, at.Y, 0f));
        particlesCoronaVirusBoss = cloud?.GetComponent<ParticleSystem>();
        particlesCoronaVirusBoss?.Play();
        yield return Wait.Seconds(1f);
        if (controller is not null)
        {
            controller.PosYTargetCannon = 3.8f;
            controller.QtdBombs = 1;
        }
        // The bomb's blast is the second death.
        AllowDeathAgain();
        if (colliderVirus is not null)
            colliderVirus.Enabled = true;
        controller?.InactivePlayerCollider();
        yield return Wait.Seconds(0.1f);
    }

    /// <summary>The second death: the boss swells, the screen shakes, and the stage is won.</summary>
    private IEnumerator FinishKillBossRoutine()
    {
        var controller = principalClass;
        BossFinale.Begin(controller);
        yield return Wait.Seconds(BossFinale.FirstWait);
        while (!BossFinale.Swell(Transform, 0.2f, 2f))
            yield return Wait.Seconds(BossFinale.StepWait);
        BossFinale.Burst(Runtime, controller, particlesCoronaVirusBoss, particlesCoronaVirusBoss?.GameObject, 0);
        yield return Wait.Seconds(BossFinale.StepWait);
        BossFinale.End(this, controller, 4);
    }
}
