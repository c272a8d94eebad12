using System.Collections;
using System.Numerics;
using Virus.Engine;

namespace Virus.Game;

/// <summary>
/// Stage 2: five waves of glass-virus rings and the glass boss. Inside a wave the rings come in steps
/// (one ring, a pair, a column, a formation); the next step comes when the rings of this one are gone,
/// or for some steps when its time is up. A wave hands over once no glass virus is left; waves 2 to 5
/// mark breakpoints a continue can resume at. Once the boss has arrived, wave 5's pattern runs again,
/// weaker, as its minions.
/// </summary>
public class Stage2 : StageScript
{
    public int lifeVirusDefault = 8;
    public float velocityDownDefault = 0.016f;
    public float velocitySpinDefault = 1.2f;

    // What a step sends (Size: a ring's members; Speed: times the default fall):
    // Single: a ring at each x, turning at random;
    // Pair: rings at the given xs, the first turning right, the second left;
    // Twins: two rings at the same x turning against each other, one way drawn at random;
    // Column: rings at x 0 and the given heights, turning fast, one way for the wave's first column, then the other.
    private const int Single = 0, Pair = 1, Twins = 2, Column = 3;

    private static readonly float[][] Middle = { new[] { 0f } };
    private static readonly float[][] SidePairs = { new[] { 0.5f, -0.5f }, new[] { -1f, 1f } };
    private static readonly float[][] TwinsAtMiddle = { new[] { 0f, 0f } };
    private static readonly float[][] ColumnHeights = { new[] { 4.5f, 7f, 9.5f, 12f } };
    private static readonly float[][] NearPair = { new[] { -0.5f, 0.5f } };

    private static readonly Wave[] Table =
    {
        new(false, new WaveStep[]
        {
            new(Pair, SidePairs, 4, 1f, 1f) { Size = 1f, Holds = true, HoldPeriods = 3, TestRuns = 1 },
        }),
        // The third ring is the one that must be shot down before the twins come.
        new(true, new WaveStep[]
        {
            new(Single, Middle, 2, 1f, 1f) { Size = 2f, Holds = true, HoldPeriods = 4, TestRuns = 1 },
            new(Single, Middle, 1, 1f, 1f) { Size = 2f, Holds = true },
            new(Twins, TwinsAtMiddle, 3, 1f, 1f) { Size = 2f, Holds = true, HoldPeriods = 4 },
        }),
        new(true, new WaveStep[]
        {
            new(Column, ColumnHeights, 2, 1f, 0.5f) { Size = 2.1f, Holds = true, TestRuns = 1 },
            new(Column, ColumnHeights, 2, 1f, 0.5f) { Size = 3f, Holds = true },
        }),
        new(true, new WaveStep[]
        {
            new(Single, Middle, 1, 1f, 1f) { Size = 4f, Holds = true, HoldPeriods = 4, TestRuns = 1 },
            new(Single, Middle, 1, 1f, 1f) { Size = 4f, Holds = true },
            new(Pair, NearPair, 3, 2f / 3f, 1f) { Size = 4f, Holds = true },
        }),
        // The ring wave plays from its own routine: as the boss's minions it runs on the controller and
        // repeats its first four steps until stopped, which a table, played once by the stage, cannot say.
        new(true, null),
    };

    // The way the current column turns.
    [NotCopied] private bool columnSpin;

    protected override string EnemyTag => "GlassVirus";
    protected override string GroupTemplate => GameTemplates.GlassVirusGroupGroup;
    protected override Wave[] Waves => Table;
    protected override bool SavesAtBoss => true;
    // The triple shot comes as a gift.
    protected override TypesPower? BossGift => TypesPower.tripleShot;

    public override void Awake()
    {
        base.Awake();
        // The ring wave's step arrays for its run as a wave and for the boss's minions, made with the stage.
        stepArrays.Push(NewStepArrays());
        stepArrays.Push(NewStepArrays());
    }

    // Each run of the ring wave takes a set of arrays for its steps' rings and gives it back, emptied, as it ends.
    [NotCopied] private readonly Stack<GameObject?[][]> stepArrays = new(4);

    private static GameObject?[][] NewStepArrays() => [new GameObject?[1], new GameObject?[2], new GameObject?[3], new GameObject?[6]];

    private GameObject?[][] TakeStepArrays() => stepArrays.TryPop(out var set) ? set : NewStepArrays();

    private void GiveBackStepArrays(GameObject?[][] set)
    {
        foreach (var step in set)
            Array.Clear(step);
        stepArrays.Push(set);
    }

    protected override void BeforeStart() => CheckTypeShoot();

    /// <summary>
    /// Stage 2 is played with at least the double shot: eight-life rings cannot be held off with the
    /// single shot, and the boss's triple-shot gift only builds on the double. A ship that missed stage
    /// 1's double shot would otherwise be stuck here for good.
    /// </summary>
    private void CheckTypeShoot()
    {
        var ship = Controller?.playerClass;
        if (ship is not null && ship.level < 2)
            ship.level = 2;
    }

    // ---- Creating rings ----

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus) =>
        CreateGlassVirusGroup(x, y, lifeVirus, false);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp) =>
        CreateGlassVirusGroup(x, y, lifeVirus, hasPowerUp, false);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp, bool boss) =>
        CreateGlassVirusGroup(x, y, lifeVirus, hasPowerUp, boss, velocityDownDefault);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp, bool boss, float velocityDown) =>
        CreateGlassVirusGroup(x, y, lifeVirus, hasPowerUp, boss, velocityDown, 0f);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp, bool boss, float velocityDown, float qtdChildren) =>
        CreateGlassVirusGroup(x, y, lifeVirus, hasPowerUp, boss, velocityDown, qtdChildren, Random.Value >= 0.5f);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp, bool boss, float velocityDown, float qtdChildren, bool spinRight) =>
        CreateGlassVirusGroup(x, y, lifeVirus, hasPowerUp, boss, velocityDown, qtdChildren, spinRight, velocitySpinDefault);

    public GameObject? CreateGlassVirusGroup(float x, float y, int lifeVirus, bool hasPowerUp, bool boss, float velocityDown, float qtdChildren, bool spinRight, float velocitySpin)
    {
        var obj = Instantiate("Prefabs/Virus/GlassVirusGroup");
        if (obj is null)
            return null;
        enemiesCreated++;
        // Always eight, however many members the ring keeps.
        if (Controller is Principal controller)
            controller.EnemiesAlive += 8;
        obj.Name = NumberedNames.Of(Runtime, "GlassVirusGroup", enemiesCreated);
        var group = obj.GetComponent<GlassVirusGroup>();
        group?.ConfigVirus(x, y, lifeVirus, hasPowerUp, boss, velocityDown, qtdChildren, spinRight, velocitySpin);
        group?.MoveDown();
        foreach (var child in obj.Transform.Children)
            child.GameObject.GetComponent<GlassVirus>()?.ConfigVirus(lifeVirus, false);
        return obj;
    }

    /// <summary>A ring of the wave's life with the default spin speed.</summary>
    private GameObject? Ring(float x, float y, float speed, float qtdChildren, bool spinRight, float? velocitySpin = null) =>
        CreateGlassVirusGroup(x, y, lifeVirusDefault, false, false, speed, qtdChildren, spinRight, velocitySpin ?? velocitySpinDefault);

    private bool RandomSpin() => Random.Value >= 0.5f;

    /// <summary>A step holds while one of its rings is left, and, with a limit, for at most that many periods.</summary>
    private static bool StepHolds(GameObject?[] step, int periodsWaited, int limitPeriods)
    {
        if (limitPeriods > 0 && periodsWaited >= limitPeriods)
            return false;
        foreach (var ring in step)
            if (Alive(ring))
                return true;
        return false;
    }

    // ---- Waves ----

    protected override void StartWave(int number)
    {
        if (number == 5)
            StartRoutine(nameof(StartSpawnVirus5));
        else
            base.StartWave(number);
    }

    protected override void Spawn(int wave, int stepIndex, in WaveStep step, int run)
    {
        float speed = velocityDownDefault * step.Speed;
        var at = step.At(run);
        switch (step.What)
        {
            case Single:
                foreach (var x in at)
                    Sent(Ring(x, 4.5f, speed, step.Size, RandomSpin()));
                break;
            case Pair:
                Sent(Ring(at[0], 4.5f, speed, step.Size, true));
                Sent(Ring(at[1], 4.5f, speed, step.Size, false));
                break;
            case Twins:
            {
                bool spin = RandomSpin();
                Sent(Ring(at[0], 4.5f, speed, step.Size, spin));
                Sent(Ring(at[1], 4.5f, speed, step.Size, !spin));
                break;
            }
            case Column:
                columnSpin = stepIndex == 0 && run == 0 ? RandomSpin() : !columnSpin;
                foreach (var y in at)
                    Sent(Ring(0f, y, speed, step.Size, columnSpin, 1.6f));
                break;
        }
    }

    private IEnumerator StartSpawnVirus5()
    {
        StartRingWave(this, false);
        yield return null;
    }

    /// <summary>Starts the ring wave as a routine of <paramref name="owner"/> (the controller runs the boss's minions so).</summary>
    public Routine StartRingWave(Behaviour owner, bool continueSpawning) =>
        owner.StartRoutine(this, nameof(RingWave), continueSpawning);

    /// <summary>
    /// Full rings in growing formations; the second carries a bomb in its middle. As the boss's minions
    /// (continueSpawning) steps 1 to 4 repeat without the bomb until the controller stops them.
    /// </summary>
    // The wave and the boss's minions may run at once.
    [RunsAtOnce(2)]
    public IEnumerator RingWave(bool continueSpawning)
    {
        MarkWave(5, true);
        yield return WaitFor(Controller?.TimeProgress ?? 1f);
        float y0 = 5f;
        int i = 1;
        var set = TakeStepArrays();
        try
        {
            GameObject?[] one = set[0], two = set[1], three = set[2], six = set[3];
            while (true)
            {
                GameObject?[] step;
                switch (i)
                {
                    case 1:
                        one[0] = Ring(0f, y0, velocityDownDefault * 0.75f, 8f, RandomSpin());
                        step = one;
                        break;
                    case 2:
                    {
                        float speed = velocityDownDefault * 0.75f;
                        var ring = Ring(0f, y0, speed, 8f, RandomSpin());
                        one[0] = ring;
                        step = one;
                        if (!continueSpawning && ring is not null)
                            RideBomb(ring, speed);
                        break;
                    }
                    case 3:
                    {
                        float speed = velocityDownDefault * 2f / 5f;
                        two[0] = Ring(-1f, y0, speed, 8f, true);
                        two[1] = Ring(1f, y0, speed, 8f, false);
                        step = two;
                        break;
                    }
                    case 4:
                    {
                        y0 = 4f;
                        float speed = velocityDownDefault / 3f;
                        three[0] = Ring(-1.5f, 4f, speed, 8f, true);
                        three[1] = Ring(1.5f, 4f, speed, 8f, false);
                        three[2] = Ring(0f, 5f, speed, 8f, false);
                        step = three;
                        break;
                    }
                    default:
                    {
                        y0 = 4f;
                        float speed = velocityDownDefault / 2f;
                        six[0] = Ring(-1.5f, 4f, speed, 8f, true);
                        six[1] = Ring(1.5f, 4f, speed, 8f, false);
                        six[2] = Ring(0f, 5f, speed, 8f, false);
                        six[3] = Ring(-1.5f, 6f, speed, 8f, true);
                        six[4] = Ring(0f, 6f, speed, 8f, true);
                        six[5] = Ring(1.5f, 6f, speed, 8f, false);
                        step = six;
                        break;
                    }
                }
                int limit = i == 1 ? 4 : 0;
                for (int periods = 0; StepHolds(step, periods, limit); periods++)
                    yield return Wait.Seconds(1f);

                // A lost ship ends the wave; the boss must not come (and be stored) while the attempt is lost.
                if (Controller?.playerClass is { died: true })
                    yield break;
                if (continueSpawning)
                {
                    i = i >= 4 ? 1 : i + 1;
                    continue;
                }
                if (i == 5 || Testing)
                    break;
                i++;
            }
            StartCheckNewSpawn(6);
        }
        finally
        {
            GiveBackStepArrays(set);
        }
    }

    /// <summary>A bomb falls in the middle of the ring at the ring's own speed.</summary>
    private void RideBomb(GameObject ring, float speed)
    {
        var at = ring.Transform.Position;
        var item = Controller?.CreatePowerUp(at.X, at.Y, TypesPower.bomb, -10f);
        if (item is null)
            return;
        item.Transform.Position = new Vector3(at.X, at.Y, 0f);
        if (item.GetComponent<PowerUp>() is PowerUp powerUp)
            powerUp.velocity = speed;
    }

    // ---- The boss ----

    protected override void BossArrives(int life)
    {
        var boss = Instantiate("Prefabs/Virus/GlassVirus");
        var bossClass = boss?.GetComponent<GlassVirus>();
        if (boss is null || bossClass is null)
            return;
        boss.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0f);
        boss.Name = "GlassVirusBoss";
        bossClass.SetPosNumbers(0.18f, 0f, 0.27f);
        bossClass.ConfigVirus(0f, 7f, life, false, true, 0.004f);
        bossClass.MoveDown();
        StartRoutine(nameof(CheckStartSpawnVirusBoss), bossClass);
    }

    /// <summary>Once the boss is in place, the ship fires and the minion rings begin, weaker than wave 5's.</summary>
    private IEnumerator CheckStartSpawnVirusBoss(GlassVirus boss)
    {
        while (!boss.Arrived)
            yield return Wait.Seconds(1f);
        Controller?.StartShoot(0f);
        lifeVirusDefault = 6;
        Controller?.SpawnVirusBoss_GlassVirus();
    }
}
